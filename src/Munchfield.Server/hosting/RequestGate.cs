namespace Munchfield.Server;

/// <summary>
/// The checks every request passes before its endpoint looks at it: a readable, bounded form and, for
/// the signed protocols, a signature made with a known key. A refusal is logged with its reason and the
/// client's address only; neither a body nor a key reaches the log.
/// </summary>
public static class RequestGate
{
    public static async Task<(SignedForm? Form, string? Problem)> ReadAsync(HttpContext context, bool signed)
    {
        var settings = context.RequestServices.GetRequiredService<ServerSettings>();
        var (form, problem) = await SignedForm.ReadAsync(context.Request, (int)settings.MaxBodyBytes);
        if (form is not null && signed) problem = form.CheckSignature(settings.Keys);
        if (problem is null) return (form, null);
        context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger(nameof(RequestGate))
            .LogWarning("Refused {Path} from {Address}: {Reason}", context.Request.Path.Value, context.Connection.RemoteIpAddress, problem);
        return (null, problem);
    }

    /// <summary>A required field that passes <see cref="Protocol.IsSafeName"/>, or null.</summary>
    public static string? SafeField(SignedForm form, string name) => Protocol.IsSafeName(form[name]) ? form[name] : null;
}
