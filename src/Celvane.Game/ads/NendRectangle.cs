using Celvane.Engine;
using Tarn.Android.Ad;

/// <summary>
/// The clear dialog's rectangle advert: a Nend banner object of the device library drawn over the object's own place while
/// the object is on view. It reports to this object by name; a rectangle that cannot load stays empty.
/// </summary>
public sealed class NendRectangle : Behaviour
{
    /// <summary>The device-library class of the rectangle.</summary>
    public const string ClassName = AdController.AdAndroidObject.Package + "NendBanner";

    private NativeObject? banner;
    private string id = string.Empty;

    /// <summary>Whether the rectangle is loaded and shown.</summary>
    public bool IsShown { get; private set; }

    protected override void OnEnable()
    {
        if (!NativeBridge.Current.Has(ClassName))
        {
            return;
        }

        banner = NativeBridge.Current.Create(ClassName);
        id = Guid.NewGuid().ToString();
        var rect = gameObject.WorldRect;
        var topLeft = Screen.CanvasToScreen(new System.Numerics.Vector2(rect.X, rect.Y));
        var bottomRight = Screen.CanvasToScreen(new System.Numerics.Vector2(rect.X + rect.Width, rect.Y + rect.Height));
        var spot = AdManager.AdInfomationData?.nend.banner;
        banner?.Call("load", name, id, (int)topLeft.X, (int)topLeft.Y, (int)bottomRight.X, (int)bottomRight.Y,
            AdController.AdAndroidObject.NetworkText(spot?.spotID ?? 0, spot?.apiKey ?? string.Empty));
    }

    protected override void OnDisable()
    {
        banner?.Call("close");
        banner = null;
        id = string.Empty;
        IsShown = false;
    }

    public void OnLoadSuccess(string adId)
    {
        if (adId == id && banner is not null)
        {
            banner.Call("show");
        }
    }

    public void OnShowSuccess(string adId) => IsShown |= adId == id;

    // The other reports need nothing here; they are received so the device library's messages find their receiver.
    public void OnLoadStart(string adId) => _ = adId;

    public void OnLoadFailure(string adId) => _ = adId;

    public void OnShowStart(string adId) => _ = adId;

    public void OnShowFailure(string adId) => _ = adId;

    public void OnClickAd(string adId) => _ = adId;

    public void OnLeaveApplication(string adId) => _ = adId;
}
