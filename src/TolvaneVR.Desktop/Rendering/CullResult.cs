namespace TolvaneVR.Desktop;

/// <summary>What a view makes of a renderer's box.</summary>
internal enum CullResult
{
    /// <summary>It may show: drawn.</summary>
    Visible,

    /// <summary>Wholly outside the view's volume.</summary>
    OutsideView,

    /// <summary>In the view's volume but wholly behind the shaft's solid blocks.</summary>
    Occluded,

    /// <summary>In view, but smaller than a pixel or wholly facing away from the eye.</summary>
    Unseen,
}
