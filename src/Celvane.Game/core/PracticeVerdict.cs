/// <summary>What the player's moves on a practice position come to.</summary>
public enum PracticeVerdict
{
    /// <summary>Nothing changed yet.</summary>
    Waiting,

    /// <summary>Every move so far is part of the technique's step, and some remain.</summary>
    OnTrack,

    /// <summary>The moves make the technique's whole step.</summary>
    Done,

    /// <summary>A digit that is not the cell's answer.</summary>
    WrongDigit,

    /// <summary>The cell's answer, but not the digit this technique gives now.</summary>
    OtherDigit,

    /// <summary>A strike of the cell's answer.</summary>
    StruckAnswer,

    /// <summary>A strike of a candidate that may go, but not by this step.</summary>
    OtherStrike,

    /// <summary>Moves of two different instances of the technique at once.</summary>
    TwoSteps,
}
