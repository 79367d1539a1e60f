using Celvane.Engine;

/// <summary>A dialog that opens and closes at once, without animation.</summary>
public sealed class DialogDefault : Behaviour
{
    public void Open() => gameObject.SetActive(true);

    public void Close() => gameObject.SetActive(false);
}
