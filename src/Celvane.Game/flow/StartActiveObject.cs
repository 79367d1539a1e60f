using Celvane.Engine;

/// <summary>Shows an object one frame after this component is created.</summary>
public sealed class StartActiveObject : Behaviour
{
    public GameObject? activeObject;

    // The routine starts at creation and looks at the field a frame later, so a scene may set it right after adding this.
    protected override void Awake() => StartCoroutine(ShowNextFrame());

    private System.Collections.IEnumerator ShowNextFrame()
    {
        yield return null;
        activeObject?.SetActive(true);
    }
}
