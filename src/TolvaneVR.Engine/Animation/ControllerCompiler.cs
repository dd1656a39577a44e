/*
 * Turns a controller's layers into flat arrays by walking each layer's motion tree depth first.
 * Build calls the private Compile, which goes through Motion.Compile back into AddClip,
 * AddBlendTree or AddSwitch; the latter two compile their children before adding their own node,
 * and each returns its node's index. The layers share the same lists of nodes, child slots, clips
 * and bones, so an index means the same thing in every layer. These lists are never cleared, so an
 * instance is meant for a single Build.
 */
using System.Numerics;

namespace TolvaneVR.Engine;

/// <summary>Flattens an <see cref="AnimatorController"/> into a <see cref="CompiledController"/>, checking that every
/// motion's parameter exists with a usable kind.</summary>
internal sealed class ControllerCompiler
{
    private const int MaximumDepth = 32;

    private readonly AnimatorController _controller;
    private readonly List<string> _bones = [];
    private readonly Dictionary<string, int> _boneIndices = new(StringComparer.Ordinal);
    private readonly List<PoseClip> _clips = [];
    /// <summary>
    /// Keyed by reference, so a clip used in several places or layers gets one node and one block
    /// of rotations, while two clips with equal poses stay separate.
    /// </summary>
    private readonly Dictionary<PoseClip, int> _clipNodes = new(ReferenceEqualityComparer.Instance);
    private readonly List<CompiledMotionNode> _nodes = [];
    private readonly List<int> _childNodes = [];
    private readonly List<float> _childThresholds = [];
    private readonly List<int> _childValues = [];
    private readonly List<Motion> _motions = [];
    private string _layerName = "";

    public ControllerCompiler(AnimatorController controller) => _controller = controller;

    public CompiledController Build()
    {
        IReadOnlyList<AnimatorControllerLayer> layers = _controller.Layers;
        int[] roots = new int[layers.Count];
        for (int i = 0; i < layers.Count; i++)
        {
            _layerName = layers[i].Name;
            roots[i] = layers[i].Motion is { } motion ? Compile(motion, 0) : -1;
        }

        // AddClip adds to the bone list while layers compile, so the count, which is the row width
        // of the tables below, is final only here.
        int boneCount = _bones.Count;
        var rotations = new Quaternion[_clips.Count * boneCount];
        var poses = new bool[_clips.Count * boneCount];
        for (int c = 0; c < _clips.Count; c++)
        {
            PoseClip clip = _clips[c];
            for (int k = 0; k < clip.BoneCount; k++)
            {
                // Row per clip, column per bone: with 20 bones, bone 5 of clip 2 lands in slot 45.
                // Slots of bones the clip doesn't pose keep a zero quaternion, which is no
                // rotation, so the matching flag in poses must be checked first.
                int slot = c * boneCount + _boneIndices[clip.BonePaths[k]];
                rotations[slot] = clip.RotationAt(k);
                poses[slot] = true;
            }
        }

        var names = new string[layers.Count];
        var weights = new float[layers.Count];
        var masks = new bool[layers.Count * boneCount];
        for (int i = 0; i < layers.Count; i++)
        {
            names[i] = layers[i].Name;
            weights[i] = layers[i].DefaultWeight;
            for (int b = 0; b < boneCount; b++)
            {
                // A layer without a mask may pose every bone; a mask without entries lets it pose
                // none.
                masks[i * boneCount + b] = layers[i].Mask?.Includes(_bones[b]) ?? true;
            }
        }

        // Freezing comes after every step that can reject the controller, so a failed compile
        // leaves its motions open to change.
        foreach (Motion motion in _motions)
        {
            motion.Freeze();
        }
        return new CompiledController
        {
            BonePaths = [.. _bones],
            Nodes = [.. _nodes],
            ChildNodes = [.. _childNodes],
            ChildThresholds = [.. _childThresholds],
            ChildValues = [.. _childValues],
            ClipRotations = rotations,
            ClipPoses = poses,
            LayerNames = names,
            LayerRoots = roots,
            LayerDefaultWeights = weights,
            LayerMasks = masks,
            Parameters = [.. _controller.Parameters],
        };
    }

    public int AddClip(PoseClip clip)
    {
        if (_clipNodes.TryGetValue(clip, out int existing))
        {
            return existing;
        }
        int clipIndex = _clips.Count;
        _clips.Add(clip);
        foreach (string path in clip.BonePaths)
        {
            if (!_boneIndices.ContainsKey(path))
            {
                _boneIndices[path] = _bones.Count;
                _bones.Add(path);
            }
        }
        int node = AddNode(new CompiledMotionNode(MotionNodeKind.Clip, -1, 0, 0, clipIndex, -1));
        _clipNodes[clip] = node;
        return node;
    }

    public int AddBlendTree(BlendTree tree, int depth)
    {
        int parameter = FindParameter(tree, tree.Parameter, AnimatorParameterType.Float, AnimatorParameterType.Float);
        BlendTreeChild[] children = [.. tree.Children];
        // Stable: equal thresholds keep the order they were added in.
        BlendTreeChild[] sorted = [.. children.OrderBy(c => c.Threshold)];
        int[] nodes = new int[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            nodes[i] = Compile(sorted[i].Motion, depth + 1);
        }
        // The first slot is taken only after the children are compiled, because nested motions add
        // slots of their own and a node's slots must be contiguous. If the first of two children
        // is itself a blend of three clips, that one fills slots 0 to 2 and this tree gets 3 and
        // 4.
        int first = _childNodes.Count;
        for (int i = 0; i < sorted.Length; i++)
        {
            AddChildSlot(nodes[i], sorted[i].Threshold, 0);
        }
        return AddNode(new CompiledMotionNode(MotionNodeKind.Blend, parameter, first, sorted.Length, -1, -1));
    }

    public int AddSwitch(MotionSwitch motionSwitch, int depth)
    {
        int parameter = FindParameter(motionSwitch, motionSwitch.Parameter, AnimatorParameterType.Int,
            AnimatorParameterType.Bool);
        IReadOnlyList<MotionSwitchCase> cases = motionSwitch.Cases;
        int[] nodes = new int[cases.Count];
        for (int i = 0; i < cases.Count; i++)
        {
            nodes[i] = Compile(cases[i].Motion, depth + 1);
        }
        // The default's node index is kept in the switch node itself, outside the case slots, with
        // -1 meaning that nothing plays when no case matches.
        int defaultNode = motionSwitch.Default is { } fallback ? Compile(fallback, depth + 1) : -1;
        int first = _childNodes.Count;
        for (int i = 0; i < cases.Count; i++)
        {
            AddChildSlot(nodes[i], 0f, cases[i].Value);
        }
        return AddNode(new CompiledMotionNode(MotionNodeKind.Switch, parameter, first, cases.Count, -1, defaultNode));
    }

    private int Compile(Motion motion, int depth)
    {
        // A layer's root has depth 0, so depth 32 still passes and 33 throws. Without this limit a
        // motion that contains itself would recurse until the stack overflows.
        if (depth > MaximumDepth)
        {
            throw new InvalidOperationException(
                $"Controller '{_controller.Name}', layer '{_layerName}': motions nest more than {MaximumDepth} deep "
                + $"at {motion} (a motion containing itself?).");
        }
        // The list only gathers what Build must freeze. A blend tree or switch met again is still
        // compiled again and gets new nodes; only clips are reused.
        if (!_motions.Contains(motion))
        {
            _motions.Add(motion);
        }
        return motion.Compile(this, depth);
    }

    /// <summary>
    /// Finds the parameter by name hash and returns its position in the controller's list, which
    /// Build copies in the same order. The first match decides: a wrong type throws instead of
    /// searching on. A caller that accepts a single type passes it twice.
    /// </summary>
    private int FindParameter(Motion motion, string name, AnimatorParameterType kind, AnimatorParameterType otherKind)
    {
        int hash = Animator.StringToHash(name);
        IReadOnlyList<AnimatorControllerParameter> parameters = _controller.Parameters;
        for (int i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].NameHash != hash)
            {
                continue;
            }
            if (parameters[i].Type != kind && parameters[i].Type != otherKind)
            {
                throw new InvalidOperationException(
                    $"Controller '{_controller.Name}', layer '{_layerName}': {motion} needs parameter '{name}' to be "
                    + $"{(kind == otherKind ? kind.ToString() : $"{kind} or {otherKind}")}, not {parameters[i].Type}.");
            }
            return i;
        }
        throw new InvalidOperationException(
            $"Controller '{_controller.Name}', layer '{_layerName}': {motion} uses parameter '{name}', which the "
            + "controller does not have.");
    }

    private void AddChildSlot(int node, float threshold, int value)
    {
        // The three lists grow together so that one slot index serves them all; blends pass 0 as
        // value and switches 0 as threshold.
        _childNodes.Add(node);
        _childThresholds.Add(threshold);
        _childValues.Add(value);
    }

    private int AddNode(CompiledMotionNode node)
    {
        _nodes.Add(node);
        return _nodes.Count - 1;
    }
}
