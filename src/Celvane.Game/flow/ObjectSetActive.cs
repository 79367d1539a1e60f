using Celvane.Engine;

/// <summary>Shows or hides its own object when clicked, by <see cref="active"/>.</summary>
public sealed class ObjectSetActive : Behaviour
{
    public GameObject? target;
    public bool active;

    protected override void OnEnable() => target = gameObject;

    public void OnClick() => target?.SetActive(active);
}
