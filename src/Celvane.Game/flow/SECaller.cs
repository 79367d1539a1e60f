using Celvane.Engine;

/// <summary>
/// Plays sound effects for a screen. Requests during the caller's first frame are dropped, so switches and lists that
/// set themselves up as the screen opens make no noise.
/// </summary>
public sealed class SECaller : Behaviour
{
    public bool endIni;

    protected override void LateUpdate() => endIni = true;

    public void Call(int seIndex)
    {
        if (endIni && SoundManager.instance is { } sound)
        {
            sound.CallSE(seIndex);
        }
    }
}
