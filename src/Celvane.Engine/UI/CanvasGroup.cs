namespace Celvane.Engine;

/// <summary>Multiplies the alpha of an object and its children, and can make them ignore the pointer or stop taking input.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity from 0 to 1 for the object and its children.</summary>
    public float alpha { get; set; } = 1;

    /// <summary>When false, controls below are not interactable.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, the object and its children let the pointer through.</summary>
    public bool blocksRaycasts { get; set; } = true;
}
