using Celvane.Engine;

namespace TW;

/// <summary>Holds the callback of one referrer request until the device library's one delivery, then removes itself.</summary>
public sealed class InstallReferrerReceiver : Behaviour
{
    private Action<string?>? onReceive;

    /// <summary>Makes the receiver object <paramref name="name"/>, kept over scene changes.</summary>
    public static InstallReferrerReceiver Create(string name, Action<string?> result)
    {
        var go = new GameObject(name);
        GameObject.DontDestroyOnLoad(go);
        var receiver = go.AddComponent<InstallReferrerReceiver>();
        receiver.onReceive = result;
        return receiver;
    }

    /// <summary>The library's delivery: referrer, click time and install-begin time joined by ",".</summary>
    public void OnReceive(string message)
    {
        var callback = onReceive;
        onReceive = null;
        Destroy(gameObject);
        callback?.Invoke(message);
    }
}
