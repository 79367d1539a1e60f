/// <summary>Highlight state of a cell; a higher state is never lowered by a selection.</summary>
public enum PanelState
{
    defaultC = 0,
    lineSelect = 1,
    numberSelectRink = 2,
    numberKaburi = 3,

    /// <summary>A cell of the pattern an explanation points at.</summary>
    explainPattern = 4,

    /// <summary>A cell an explained step places in or strikes from.</summary>
    explainTarget = 5,
}
