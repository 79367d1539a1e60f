/*
 * Maps a form operation for both GET and POST: reads the fields, wraps them in a Call, runs the
 * handler and executes its result.
 */
using Celvane.Server.Wire;

namespace Celvane.Server.Areas;

internal static class EndpointExtensions
{
    private static readonly string[] Methods = ["GET", "POST"];

    /// <summary>An operation: form in, one JSON object out; a refusal becomes an HTTP error with plain text.</summary>
    public static void Op(this IEndpointRouteBuilder group, string path, ServerContext server, Func<Call, Task<IResult>> handler, int? maxBodyBytes = null) =>
        group.MapMethods(path, Methods, async http =>
        {
            IResult result;
            try
            {
                // Reading the form sits inside the try, so a refusal raised there is answered like
                // one from the handler; other exceptions pass through.
                var form = await FormFields.ReadAsync(http, maxBodyBytes);
                result = await handler(new Call(server, http, form));
            }
            catch (RefusalException refusal)
            {
                result = Reply.Refused(refusal);
            }
            await result.ExecuteAsync(http);
        }).WithMetadata(maxBodyBytes is int max ? [new Hosting.BodyLimit(max)] : []);
}
