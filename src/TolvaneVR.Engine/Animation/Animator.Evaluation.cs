/*
 * Binds an animator to its compiled controller and computes the bone rotations it plays.
 * Evaluation, parameter access and layer queries go through EnsureBound, which compiles and binds
 * on first need; Unbind drops that state so the next use binds afresh. Evaluate then takes each
 * bone through the layers, and Sample walks the layer's motion tree recursively, handing blends to
 * SampleBlend, which calls Sample for its children. The bone, rest, parameter and weight arrays
 * are sized and indexed by the compiled controller, so they are valid only while it is set.
 */
using System.Numerics;

namespace TolvaneVR.Engine;

public sealed partial class Animator
{
    /// <summary>
    /// Non-null means bound. The compiled form is cached by the controller and shared by its
    /// animators, so per-animator values must stay in the arrays below.
    /// </summary>
    private CompiledController? _compiled;
    /// <summary>
    /// The controller whose compilation last failed, kept so that it is neither compiled nor logged
    /// again each frame. Unbind clears it, so Rebind tries again.
    /// </summary>
    private AnimatorController? _failedController;
    private Transform?[] _bones = [];
    private Quaternion[] _rest = [];
    private float[] _floatValues = [];
    /// <summary>
    /// Holds bools too, as 0 or 1. It and the float array both span the whole parameter list, so
    /// one parameter index fits either.
    /// </summary>
    private int[] _intValues = [];
    private float[] _layerWeights = [];
    private HashSet<long>? _reported;

    /// <summary>Finds the bones again under this object and takes their current local rotations as the rest pose;
    /// parameters and layer weights go back to the controller's start values.</summary>
    public void Rebind()
    {
        Unbind();
        EnsureBound();
    }

    /// <summary>
    /// Writes the current pose to the bones: for each bone, starting from its rest rotation, every layer in order that
    /// may pose it (mask) and whose motion poses it mixes its rotation in by the layer's weight. Bones no layer poses
    /// are left alone; unchanged rotations are not written again.
    /// </summary>
    public void Evaluate()
    {
        if (!EnsureBound())
        {
            return;
        }
        CompiledController compiled = _compiled!;
        int boneCount = compiled.BoneCount;
        int layerCount = compiled.LayerCount;
        for (int bone = 0; bone < boneCount; bone++)
        {
            Transform? target = _bones[bone];
            if (target is null)
            {
                continue;
            }
            Quaternion pose = _rest[bone];
            // Stays false when no layer contributes; the bone then keeps its present rotation
            // instead of returning to rest.
            bool posed = false;
            for (int layer = 0; layer < layerCount; layer++)
            {
                float weight = _layerWeights[layer];
                int root = compiled.LayerRoots[layer];
                // Masks are one flat array, a row of bones per layer: with 5 bones, layer 1 and
                // bone 2 read entry 7.
                if (weight <= 0f || root < 0 || !compiled.LayerMasks[layer * boneCount + bone])
                {
                    continue;
                }
                if (!Sample(compiled, root, bone, out Quaternion layerPose))
                {
                    continue;
                }
                // Each layer mixes over the result so far, so order matters: weight 0.25 moves a
                // quarter of the way from the earlier pose to this layer's, and weight 1 discards
                // the earlier pose.
                pose = weight >= 1f ? layerPose : Quaternion.Slerp(pose, layerPose, weight);
                posed = true;
            }
            if (posed && target.LocalRotation != Quaternion.Normalize(pose))
            {
                target.LocalRotation = pose;
            }
        }
    }

    /// <summary>The rotation node <paramref name="node"/> gives <paramref name="bone"/>; false when it poses no such
    /// bone.</summary>
    private bool Sample(CompiledController compiled, int node, int bone, out Quaternion rotation)
    {
        CompiledMotionNode n = compiled.Nodes[node];
        switch (n.Kind)
        {
            case MotionNodeKind.Clip:
            {
                // Clips are stored as rows of bones, like the masks. The rotation is assigned even
                // when the clip does not pose the bone, so callers must heed the returned flag.
                int slot = n.Clip * compiled.BoneCount + bone;
                rotation = compiled.ClipRotations[slot];
                return compiled.ClipPoses[slot];
            }
            case MotionNodeKind.Blend:
                return SampleBlend(compiled, n, bone, out rotation);
            case MotionNodeKind.Switch:
            {
                int value = _intValues[n.Parameter];
                // The default is itself a node index, negative for none; the first child whose
                // value equals the parameter replaces it.
                int chosen = n.DefaultChild;
                for (int i = 0; i < n.ChildCount; i++)
                {
                    if (compiled.ChildValues[n.FirstChild + i] == value)
                    {
                        chosen = compiled.ChildNodes[n.FirstChild + i];
                        break;
                    }
                }
                if (chosen < 0)
                {
                    rotation = Quaternion.Identity;
                    return false;
                }
                return Sample(compiled, chosen, bone, out rotation);
            }
            default:
                rotation = Quaternion.Identity;
                return false;
        }
    }

    private bool SampleBlend(CompiledController compiled, CompiledMotionNode n, int bone, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (n.ChildCount == 0)
        {
            return false;
        }
        float value = _floatValues[n.Parameter];
        int first = n.FirstChild;
        int last = first + n.ChildCount - 1;
        float[] thresholds = compiled.ChildThresholds;
        int[] children = compiled.ChildNodes;
        // Written as a negated comparison so that NaN also lands here and plays the first child,
        // instead of reaching the search below.
        if (!(value > thresholds[first]))
        {
            return Sample(compiled, children[first], bone, out rotation);
        }
        if (value >= thresholds[last])
        {
            return Sample(compiled, children[last], bone, out rotation);
        }
        int lower = first;
        // Stops before the last child because the value is below the last threshold. It ends with
        // the value at or above the lower threshold and below the next, so the divisor that
        // follows is positive even if some thresholds are equal.
        while (value >= thresholds[lower + 1])
        {
            lower++;
        }
        // With thresholds 0, 0.5 and 1, a value of 0.75 gives lower child 1 and t = 0.5.
        float t = (value - thresholds[lower]) / (thresholds[lower + 1] - thresholds[lower]);
        bool hasLower = Sample(compiled, children[lower], bone, out Quaternion a);
        bool hasUpper = Sample(compiled, children[lower + 1], bone, out Quaternion b);
        if (!hasLower && !hasUpper)
        {
            return false;
        }
        // A side that does not pose this bone counts as its rest rotation, so the bone eases to or
        // from rest across the interval.
        rotation = Quaternion.Slerp(hasLower ? a : _rest[bone], hasUpper ? b : _rest[bone], t);
        return true;
    }

    /// <summary>Compiles and binds the controller on first need; false without a usable controller.</summary>
    private bool EnsureBound()
    {
        if (_compiled is not null)
        {
            return true;
        }
        AnimatorController? controller = _controller;
        if (controller is null || ReferenceEquals(controller, _failedController))
        {
            return false;
        }
        CompiledController compiled;
        try
        {
            compiled = controller.Compile();
        }
        catch (InvalidOperationException ex)
        {
            _failedController = controller;
            SceneObject?.World?.Log.Error($"Animator on '{SceneObject.Name}' cannot play its controller: {ex.Message}",
                SceneObject.Name);
            return false;
        }
        Bind(compiled);
        return true;
    }

    private void Bind(CompiledController compiled)
    {
        int boneCount = compiled.BoneCount;
        _bones = new Transform?[boneCount];
        _rest = new Quaternion[boneCount];
        for (int b = 0; b < boneCount; b++)
        {
            string path = compiled.BonePaths[b];
            // An empty path means the animator's own transform. A bone not found stays as a null
            // entry, which keeps indices aligned with the compiled data and makes Evaluate skip
            // it.
            Transform? bone = path.Length == 0 ? Transform : Transform.Find(path);
            _bones[b] = bone;
            _rest[b] = bone?.LocalRotation ?? Quaternion.Identity;
            if (bone is null)
            {
                SceneObject.World?.Log.Warning(
                    $"Animator on '{SceneObject.Name}': no bone at path \"{path}\"; clips posing it are ignored there.",
                    SceneObject.Name);
            }
        }
        AnimatorControllerParameter[] parameters = compiled.Parameters;
        _floatValues = new float[parameters.Length];
        _intValues = new int[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            _floatValues[i] = parameters[i].DefaultFloat;
            // Bools become 0 or 1 here so that a switch node can compare either kind as an
            // integer.
            _intValues[i] = parameters[i].Type == AnimatorParameterType.Bool
                ? (parameters[i].DefaultBool ? 1 : 0)
                : parameters[i].DefaultInt;
        }
        // Cloned because SetLayerWeight writes into this array, while the defaults belong to the
        // shared compiled controller.
        _layerWeights = (float[])compiled.LayerDefaultWeights.Clone();
        // Assigned last: EnsureBound takes a non-null value as proof that the arrays are filled,
        // so an exception earlier in binding leaves the animator unbound.
        _compiled = compiled;
    }

    private void Unbind()
    {
        _compiled = null;
        _failedController = null;
        _bones = [];
        _rest = [];
        _floatValues = [];
        _intValues = [];
        _layerWeights = [];
        // Forgetting the reported keys lets the same problem be logged once more after a new
        // binding.
        _reported = null;
    }

    /// <summary>True the first time a problem key is seen; the caller builds its message only then, so a
    /// problem repeated every frame costs no string.</summary>
    private bool FirstReport(long key)
    {
        _reported ??= [];
        return _reported.Add(key);
    }

    private void Warn(string problem) =>
        SceneObject?.World?.Log.Warning($"Animator on '{SceneObject.Name}' ({_controller?.Name}) {problem}; ignored.",
            SceneObject.Name);
}
