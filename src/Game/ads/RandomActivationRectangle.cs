using Engine.Core;

namespace Game.Ads;

/// <summary>The rectangle cross-promotion panel; it starts when the native panel's settings are there.</summary>
public sealed class RandomActivationRectangle : RandomActivationPanel
{
    public Transform? masControllerRectangle;

    protected override string PackageSettingsFile => CrossPromotionPackage.NativeSettingsFile;

    protected override bool IsDisabled => RemoteConfig_Script.Instance.disableLandscapeCP;

    protected override Transform? ScrollController => masControllerRectangle;
}
