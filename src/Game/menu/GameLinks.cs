/*
 * Resolves each outside address anew on every call: both public methods hand their key and default
 * to one reader, which lets a remote setting through only if it parses as a link.
 */
using Engine.Core;
using Engine.Services;

namespace Game.Menu;

/// <summary>The outside addresses the game opens: remote settings "storeUrl" and "privacyUrl", with https defaults.</summary>
public static class GameLinks
{
    public const string StoreKey = "storeUrl";
    public const string PrivacyKey = "privacyUrl";
    public const string DefaultStoreUrl = "https://example.com/charge-dash/store";
    public const string DefaultPrivacyUrl = "https://example.com/charge-dash/privacy-policy";

    public static string StoreUrl(World world) => Read(world, StoreKey, DefaultStoreUrl);

    public static string PrivacyUrl(World world) => Read(world, PrivacyKey, DefaultPrivacyUrl);

    private static string Read(World world, string key, string fallback)
    {
        var url = world.RemoteConfig.GetString(key, fallback);
        // Only the verdict counts; the parsed result is discarded and callers get the configured
        // text unchanged.
        if (ExternalLinks.TryParse(url, out _))
        {
            return url;
        }

        // Nothing is remembered between calls, so a rejected setting logs this warning each time
        // it is read.
        world.Log.Warning("remote configuration: field '" + key + "' is '" + url + "', not an absolute https address; using " + fallback);
        return fallback;
    }
}
