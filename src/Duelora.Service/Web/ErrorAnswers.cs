/*
 * Hooks two handlers into the pipeline: one answers exceptions with a 500, the other fills in
 * error responses left without a body.
 */
namespace Duelora.Service.Web;

/// <summary>Unknown routes and unexpected failures still answer JSON valid "0", never a stack trace.</summary>
public static class ErrorAnswers
{
    public const string Unexpected = "Something went wrong on our side. Please try again later.";

    public static void UseJsonErrors(this WebApplication app)
    {
        app.UseExceptionHandler(errors => errors.Run(http => Answer.WriteFailAsync(http, StatusCodes.Status500InternalServerError, Unexpected)));
        app.UseStatusCodePages(async context =>
        {
            var http = context.HttpContext;
            // An answer already begun or with a declared length keeps its own body; a bare 404
            // gets the JSON text.
            if (!http.Response.HasStarted && http.Response.ContentLength is null)
            {
                await Answer.WriteFailAsync(http, http.Response.StatusCode, "Unknown request.");
            }
        });
    }
}
