using TolvaneVR.Engine;

namespace CustomHands;

/// <summary>
/// Drives a hand model's animator from five values that other components write: the pose number, how far the hand is
/// closed (flex), and how much it points, gives a thumbs-up and pinches. The values reach the animator in this
/// component's frame update; the animator's pass after the frame updates shows them in the same frame.
/// </summary>
/// <remarks>
/// <para>The animator is expected to offer the layers "Point Layer" and "Thumb Layer", the integer parameter "Pose" and
/// the float parameters "Flex" and "Pinch". A missing layer leaves its index at −1, which the animator ignores, so a
/// simpler hand model keeps working with the parts it has.</para>
/// <para>Ranges: <see cref="m_flex"/>, <see cref="m_point"/>, <see cref="m_thumbsUp"/> and <see cref="m_pinch"/> are
/// meant to lie in [0, 1], <see cref="m_pose"/> in [0, pose count − 1] of the hand's controller. Values outside are
/// passed on unchanged because the animator already bounds each of them: layer weights are clamped to [0, 1] (NaN
/// counts as 0), a blend holds its end pose beyond its end thresholds (NaN plays the first), and a pose number
/// without a pose of its own plays the controller's default pose.</para>
/// </remarks>
public sealed class HandControl : Component
{
    public const string ANIM_LAYER_NAME_POINT = "Point Layer";
    public const string ANIM_LAYER_NAME_THUMB = "Thumb Layer";
    public const string ANIM_PARAM_NAME_FLEX = "Flex";
    public const string ANIM_PARAM_NAME_POSE = "Pose";

    // Looked up by name every frame rather than hashed once at start; the hash is computed on the stack.
    private const string PinchParameterName = "Pinch";

    private int m_animLayerIndexThumb = -1;
    private int m_animLayerIndexPoint = -1;
    private int m_animParamIndexFlex = -1;
    private int m_animParamIndexPose = -1;

    /// <summary>The hand model's animator; when left unset, the one on this object.</summary>
    public Animator? m_animator;

    /// <summary>Hand pose number (0 to the controller's pose count − 1).</summary>
    public int m_pose;

    /// <summary>How far the hand is closed, 0 (open) to 1 (closed).</summary>
    public float m_flex;

    /// <summary>Weight of the pointing layer, 0 to 1.</summary>
    public float m_point;

    /// <summary>Weight of the thumbs-up layer, 0 to 1.</summary>
    public float m_thumbsUp;

    /// <summary>Value of the float parameter "Pinch", 0 to 1.</summary>
    public float m_pinch;

    /// <summary>Index of "Thumb Layer" in the animator's controller, −1 when it has none (or before the start step).</summary>
    internal int ThumbLayerIndex => m_animLayerIndexThumb;

    /// <summary>Index of "Point Layer", −1 when there is none.</summary>
    internal int PointLayerIndex => m_animLayerIndexPoint;

    /// <summary>Hash of "Flex", −1 before the start step.</summary>
    internal int FlexParameterId => m_animParamIndexFlex;

    /// <summary>Hash of "Pose", −1 before the start step.</summary>
    internal int PoseParameterId => m_animParamIndexPose;

    protected override void OnCreated()
    {
        if (m_animator is null)
        {
            m_animator = GetComponent<Animator>();
            if (m_animator is null)
            {
                World.Log.Warning($"HandControl on '{Name}' has no animator to drive; the hand will not move.", Name);
            }
        }
    }

    protected override void OnStarted()
    {
        if (m_animator is null)
        {
            return;
        }
        m_animLayerIndexPoint = m_animator.GetLayerIndex(ANIM_LAYER_NAME_POINT);
        m_animLayerIndexThumb = m_animator.GetLayerIndex(ANIM_LAYER_NAME_THUMB);
        m_animParamIndexFlex = Animator.StringToHash(ANIM_PARAM_NAME_FLEX);
        m_animParamIndexPose = Animator.StringToHash(ANIM_PARAM_NAME_POSE);
    }

    protected override void OnFrameUpdate()
    {
        Animator? animator = m_animator;
        if (animator is null || animator.IsDestroyed)
        {
            return;
        }
        animator.SetInteger(m_animParamIndexPose, m_pose);
        animator.SetFloat(m_animParamIndexFlex, m_flex);
        animator.SetLayerWeight(m_animLayerIndexPoint, m_point);
        animator.SetLayerWeight(m_animLayerIndexThumb, m_thumbsUp);
        animator.SetFloat(PinchParameterName, m_pinch);
    }
}
