using System.Net;

namespace Quorrel.Engine;

/// <summary>
/// Escaping of texts for use inside an address (query values, mail subjects and bodies): letters,
/// digits and "-_.!*()" stay, a space becomes "+", everything else (a "+" included) becomes "%XX"
/// of its UTF-8 bytes. Mail bodies then replace "+" by "%20", since mail programs read "+" literally.
/// </summary>
public static class UrlEscaping
{
    public static string Escape(string? text) => string.IsNullOrEmpty(text) ? "" : WebUtility.UrlEncode(text);

    /// <summary>Undoes <see cref="Escape"/>: "+" is a space, "%XX" its byte.</summary>
    public static string Unescape(string? text) => string.IsNullOrEmpty(text) ? "" : WebUtility.UrlDecode(text);

    /// <summary><see cref="Escape"/> with every space written "%20", the form mail addresses need.</summary>
    public static string EscapeForMail(string? text) => Escape(text).Replace("+", "%20", StringComparison.Ordinal);
}
