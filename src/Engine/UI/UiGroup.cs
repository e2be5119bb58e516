namespace Busline.Engine.UI;

/// <summary>Multiplies the alpha of everything below it (fades), and can make its subtree non-interactable or let pointers through.</summary>
public sealed class UiGroup : Component
{
    private float alpha = 1f;

    /// <summary>0 (invisible) to 1.</summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>False disables every button and input below.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets pointers pass through this subtree to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>While shown, nothing drawn under this subtree takes a pointer, anywhere in the window.</summary>
    public bool Modal { get; set; }
}
