namespace Busline.Engine.UI;

/// <summary>How <see cref="UiImage.FillAmount"/> cuts an image.</summary>
public enum UiFillMethod
{
    /// <summary>The whole image.</summary>
    None,
    /// <summary>A pie (or ring) clockwise from the top, <c>FillAmount × 360</c> degrees.</summary>
    Radial,
    /// <summary>The left <c>FillAmount</c> of the width.</summary>
    Horizontal,
}
