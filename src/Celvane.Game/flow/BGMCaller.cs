using Celvane.Engine;

/// <summary>Asks the sound manager for this scene's music on the scene's first frame.</summary>
public sealed class BGMCaller : Behaviour
{
    public int index;
    public bool endIni;

    protected override void Start()
    {
        if (!endIni && SoundManager.instance is { } sound)
        {
            sound.CallBGM(index);
        }

        endIni = true;
    }

    /// <summary>Asks for another piece of music once this caller has started.</summary>
    public void Call(int seIndex)
    {
        if (endIni && SoundManager.instance is { } sound)
        {
            sound.CallBGM(seIndex);
        }
    }
}
