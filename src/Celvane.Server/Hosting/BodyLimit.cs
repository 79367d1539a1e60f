using Microsoft.AspNetCore.Http.Metadata;

namespace Celvane.Server.Hosting;

/// <summary>The body an endpoint takes at most, where it differs from the server's usual limit.</summary>
internal sealed class BodyLimit(int maxBodyBytes) : IRequestSizeLimitMetadata
{
    public long? MaxRequestBodySize { get; } = maxBodyBytes;
}
