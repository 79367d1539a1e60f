namespace Tarn.Android.Ad;

/// <summary>
/// What the app-wide manager asks of an advert slot it holds: load an advert, and show it with a callback that always runs,
/// with true once an advert was shown and false when none could be.
/// </summary>
public interface IAdController
{
    /// <summary>Loads an advert for the slot's placement; showing is the slot's own choice.</summary>
    void Load();

    /// <summary>Shows the loaded advert; <paramref name="result"/> runs with false at once when there is nothing to show.</summary>
    void Show(Action<bool>? result);
}
