namespace Tarn;

/// <summary>An advert placement; the value is the placement's row id in the ad table.</summary>
public enum AdSetting
{
    None = -1,
    BannerMediation = 1,
    InitializeInterstitial = 2,
    ReslutInterstitial = 3,
    ExitDialog = 4,
    IconLeft = 5,
    IconCenter = 6,
    IconRight = 7,
    TitleMore = 8,
    SceneChangeInterstitial = 9,
}
