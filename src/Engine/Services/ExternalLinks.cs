/*
 * Stands between a raw string and the launcher: Open passes the text through TryParse, and only an
 * accepted Uri reaches Launch. A refusal or one of the caught launch failures becomes a warning
 * and a false result, while other exceptions reach the caller.
 */
using System.ComponentModel;
using Engine.Diagnostics;

namespace Engine.Services;

/// <summary>Opens outside addresses (store page, privacy policy): absolute https addresses only.</summary>
public sealed class ExternalLinks
{
    private readonly EngineLog log;
    private readonly IUrlLauncher launcher;

    public ExternalLinks(EngineLog log, IUrlLauncher? launcher = null)
    {
        this.log = log;
        this.launcher = launcher ?? new XdgOpenLauncher();
    }

    /// <summary>True when the address was handed to the launcher; a refused address or a failed launch logs a warning.</summary>
    public bool Open(string? url)
    {
        if (!TryParse(url, out var uri))
        {
            log.Warning("external link refused: '" + url + "' is not an absolute https address");
            return false;
        }

        try
        {
            launcher.Launch(uri);
            log.Info("external link opened: " + uri.AbsoluteUri);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            log.Warning("external link " + uri.AbsoluteUri + " could not be opened (" + e.Message + ")");
            return false;
        }
    }

    /// <summary>
    /// On false, uri is null despite its non-nullable type, so test the result before using it.
    /// </summary>
    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return false;
        }

        // Uri lower-cases the scheme while parsing, so HTTPS in capitals passes this comparison.
        // User info before the host is refused.
        if (parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host) || !string.IsNullOrEmpty(parsed.UserInfo))
        {
            return false;
        }

        uri = parsed;
        return true;
    }
}
