namespace Game.UI;

public enum ButtonStyle
{
    Primary,
    Secondary,
    Danger,

    /// <summary>A round icon button on a white face.</summary>
    Icon,
}
