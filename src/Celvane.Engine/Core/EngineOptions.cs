using System.Numerics;

namespace Celvane.Engine;

/// <summary>What a host hands to the runtime; everything has a working default.</summary>
public sealed class EngineOptions
{
    /// <summary>Wall clock (local now); hosts pass the system clock, tests a fake one.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Size of the canvas at start in canvas units (the host changes it as the window changes shape).</summary>
    public Vector2 CanvasSize { get; init; } = CanvasShape.Portrait;

    /// <summary>Measures text the way the host draws it.</summary>
    public ITextMeasurer TextMeasurer { get; init; } = new ApproximateTextMeasurer();

    /// <summary>Sound output.</summary>
    public IAudioBackend Audio { get; init; } = new SilentAudioBackend();

    /// <summary>Where the saved settings live; in memory unless a host gives a file.</summary>
    public ISettingsStorage SettingsStorage { get; init; } = new MemorySettingsStorage();

    /// <summary>Links, device facts; the real desktop unless a host gives others.</summary>
    public IHostServices? Host { get; init; }

    /// <summary>The HTTP handler under every request (the caller keeps ownership); the system stack when none.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>How long an HTTP request may take before it ends with "Request timeout".</summary>
    public TimeSpan HttpTimeout { get; init; } = TimeSpan.FromSeconds(100);
}
