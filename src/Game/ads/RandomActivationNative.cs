using Engine.Core;

namespace Game.Ads;

/// <summary>The native-style cross-promotion panel; it starts when the rectangle panel's settings are there.</summary>
public sealed class RandomActivationNative : RandomActivationPanel
{
    public Transform? masControllerNative;

    protected override string PackageSettingsFile => CrossPromotionPackage.RectangleSettingsFile;

    protected override bool IsDisabled => RemoteConfig_Script.Instance.disableNativeCP;

    protected override Transform? ScrollController => masControllerNative;
}
