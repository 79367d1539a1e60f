using Celvane.Engine;

/// <summary>One day of the login bonus strip: three looks, one shown at a time.</summary>
public sealed class LoginBonusIcon : Behaviour
{
    /// <summary>A day not yet reached.</summary>
    public GameObject? egg1;

    /// <summary>The current day.</summary>
    public GameObject? egg2;

    /// <summary>A day already passed.</summary>
    public GameObject? egg3;

    /// <summary>Shows look <paramref name="egg"/> (1 to 3) alone.</summary>
    public void Show(int egg)
    {
        egg1?.SetActive(egg == 1);
        egg2?.SetActive(egg == 2);
        egg3?.SetActive(egg == 3);
    }
}
