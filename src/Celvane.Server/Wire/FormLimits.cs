/*
 * Lets one byte limit from the caller cap values, multipart bodies and buffering, while field
 * count and key length stay at 64.
 */
using Microsoft.AspNetCore.Http.Features;

namespace Celvane.Server.Wire;

internal static class FormLimits
{
    public static void Apply(FormOptions options, int maxBodyBytes)
    {
        options.ValueCountLimit = 64;
        options.KeyLengthLimit = 64;
        options.ValueLengthLimit = maxBodyBytes;
        options.MultipartBodyLengthLimit = maxBodyBytes;
        options.BufferBodyLengthLimit = maxBodyBytes;
    }
}
