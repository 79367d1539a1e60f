using System.Collections;
using Celvane.Engine;

namespace Tarn.Android;

/// <summary>Opens the native options menu of its six items at the end of the frame.</summary>
public sealed class AndroidButtonMenuQuit : AndroidButton
{
    public const int MenuCount = 6;

    /// <summary>The menu's entries (missing ones are left out).</summary>
    public AndroidMenu.Item?[] items = new AndroidMenu.Item?[MenuCount];

    protected override void Execute() => StartCoroutine(OpenAtEndOfFrame());

    private IEnumerator OpenAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        AndroidMenu.Open(items);
    }
}
