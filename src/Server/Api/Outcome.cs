/*
 * Pairs a status code with a body for the service's methods to return; each refusal wraps its
 * reason in an object with a single error field, so clients read all failures alike.
 */
namespace Tumbra.Server.Api;

/// <summary>What one request comes to: an HTTP status and the body that says it.</summary>
internal sealed record Outcome(int Status, object Body)
{
    public static Outcome Ok(object body) => new(200, body);

    public static Outcome Accepted(object body) => new(202, body);

    public static Outcome Bad(string reason) => new(400, new { error = reason });

    /// <summary>
    /// For a caller whose key was not accepted; Forbidden is for a known player without the right.
    /// </summary>
    public static Outcome Unknown(string reason) => new(401, new { error = reason });

    public static Outcome Forbidden(string reason) => new(403, new { error = reason });

    public static Outcome NotFound(string reason) => new(404, new { error = reason });

    public static Outcome Conflict(string reason) => new(409, new { error = reason });

    public static Outcome TooLarge(string reason) => new(413, new { error = reason });
}
