/*
 * Holds ad network settings as a tree of plain mutable objects: one branch per network, then one
 * unit per advert format. FromBuild creates the whole tree with its defaults and then overwrites
 * single leaves from the build settings, so a missing setting ends as a fallback value and not as
 * a null branch. AdManager.Create calls it when the caller passes no configuration and keeps the
 * result on the manager, where AdInfomationData exposes it. Nothing is validated or locked here,
 * so a later write to a leaf is seen by every holder of the same instance.
 */
namespace Tarn.Android.Ad;

/// <summary>
/// The identifiers and keys of each ad network for this build, handed to the device library unchanged. They come from the
/// build settings (keys in <see cref="FromBuild"/>); a build without them still loads the house adverts.
/// </summary>
public sealed class AdInfomation
{
    /// <summary>
    /// Each branch is built with its owner, which lets FromBuild assign through paths such as
    /// mediation.banner.adUnitId without null checks.
    /// </summary>
    public Mediation mediation = new();
    public AdMob adMob = new();
    public Nend nend = new();
    public Aster aster = new();
    public GameFeat gameFeat = new();
    public DirectTap directTap = new();
    public AppliPromotion appliPromotion = new();
    public InMobi inMobi = new();
    public iMobile imobile = new();

    /// <summary>The configuration of a build; each value is the build setting of the key named beside it.</summary>
    public static AdInfomation FromBuild(Celvane.Engine.BuildSettings? build)
    {
        // Without build settings the lookup is skipped and the fallback is the result, so
        // FromBuild(null) still returns a filled configuration.
        string Get(string key, string fallback = "") => build?.Get(key, fallback) ?? fallback;
        // Text that is not a whole number, or overflows an int, gives the fallback: "abc" for
        // GameFeatIconSpan yields 30. A parsed value is not range-checked, so "0" or "-5" is kept.
        // The invariant culture keeps parsing independent of the device's language.
        int GetInt(string key, int fallback) =>
            int.TryParse(Get(key), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;

        var nendKey = build?.NendApiKey ?? string.Empty;
        // TryParse returns false for null as well as for malformed text, so both an absent build
        // and an unreadable spot id give 0.
        var nendSpot = int.TryParse(build?.NendSpotId, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var spot) ? spot : 0;
        var info = new AdInfomation();
        info.mediation.banner.adUnitId = Get("AdMediationBannerUnitId", "celvane-mediation-banner");
        info.mediation.interstitial.adUnitId = Get("AdMediationInterstitialUnitId", "celvane-mediation-interstitial");
        info.adMob.interstitial.adUnitId = build?.AdMobInterstitialUnitId ?? string.Empty;
        info.adMob.dialog.adUnitId = Get("AdMobDialogUnitId", "celvane-admob-dialog");
        // All four placements get the same key and spot. Spot is a class, so the array holds
        // references and the writes reach the objects inside info; with a struct they would change
        // only copies.
        foreach (var unit in new[] { info.nend.banner, info.nend.interstitial, info.nend.icon, info.nend.dialog })
        {
            unit.apiKey = nendKey;
            unit.spotID = nendSpot;
        }

        info.aster.icon.mediaCode = Get("AsterMediaCode", "celvane-aster");
        info.gameFeat.icon.span = GetInt("GameFeatIconSpan", 30);
        info.directTap.icon.appCode = Get("DirectTapAppCode", "celvane-directtap");
        info.appliPromotion.interstitial.androidAppKey = Get("AppliPromotionAppKey");
        info.inMobi.banner.appId = Get("InMobiAppId", "celvane-inmobi");
        info.imobile.interstitial.publisherID = Get("IMobilePublisherId", "celvane-imobile");
        // The media and spot ids stay strings, so non-numeric text passes through unchanged,
        // unlike the Nend spot id.
        info.imobile.interstitial.mediaId = Get("IMobileMediaId", "1");
        info.imobile.interstitial.spotId = Get("IMobileSpotId", "1");
        return info;
    }

    public sealed class AdUnit
    {
        public string adUnitId = string.Empty;
    }

    public sealed class Mediation
    {
        public AdUnit banner = new();
        public AdUnit interstitial = new();
    }

    public sealed class AdMob
    {
        public AdUnit interstitial = new();
        public DialogUnit dialog = new();

        public enum Size
        {
            Banner = 0,
            MediumRectangle = 1,
            FullBanner = 2,
            Leaderboad = 3,
            SmartBanner = 4,
        }

        public sealed class DialogUnit
        {
            public string adUnitId = string.Empty;
            /// <summary>
            /// FromBuild sets only the dialog's unit id, so this default stays in force unless
            /// other code assigns a size.
            /// </summary>
            public Size size = Size.MediumRectangle;
        }
    }

    public sealed class Nend
    {
        public Spot banner = new();
        public Spot interstitial = new();
        public Spot icon = new();
        public Spot dialog = new();

        public sealed class Spot
        {
            public string apiKey = string.Empty;
            public int spotID;
        }
    }

    public sealed class Aster
    {
        public IconUnit icon = new();

        public sealed class IconUnit
        {
            public string mediaCode = string.Empty;
        }
    }

    public sealed class GameFeat
    {
        public IconUnit icon = new();

        public sealed class IconUnit
        {
            /// <summary>
            /// FromBuild repeats this 30 as its own fallback and always overwrites the field, so a
            /// new default has to be changed in both places.
            /// </summary>
            public int span = 30;
        }
    }

    public sealed class DirectTap
    {
        public IconUnit icon = new();

        public sealed class IconUnit
        {
            public string appCode = string.Empty;
        }
    }

    public sealed class AppliPromotion
    {
        public InterstitialUnit interstitial = new();

        public sealed class InterstitialUnit
        {
            public string androidAppKey = string.Empty;
        }
    }

    public sealed class InMobi
    {
        public BannerUnit banner = new();

        public sealed class BannerUnit
        {
            public string appId = string.Empty;
        }
    }

    public sealed class iMobile
    {
        public InterstitialUnit interstitial = new();

        public sealed class InterstitialUnit
        {
            /// <summary>
            /// These start empty in a directly constructed object; the named fallback and the "1"
            /// ids come only from FromBuild.
            /// </summary>
            public string publisherID = string.Empty;
            public string mediaId = string.Empty;
            public string spotId = string.Empty;
        }
    }
}

