namespace Game.Ads;

/// <summary>
/// Where the cross-promotion package would be: its two settings files and its panel handler. This build ships no
/// package, so the files are absent, the handler is null and the panels stay inert.
/// </summary>
public static class CrossPromotionPackage
{
    /// <summary>The settings file of the native-style panel.</summary>
    public static string NativeSettingsFile = Path.Combine(AppContext.BaseDirectory, "cross-promotion", "native-settings.json");

    /// <summary>The settings file of the rectangle panel.</summary>
    public static string RectangleSettingsFile = Path.Combine(AppContext.BaseDirectory, "cross-promotion", "rectangle-settings.json");

    public static ICrossPromotionHandler? Handler;
}
