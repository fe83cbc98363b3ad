namespace Game.Content;

/// <summary>A level file breaks a rule; carries the JSON path of the field at fault. Caught inside the loader.</summary>
internal sealed class LevelFormatException : Exception
{
    public LevelFormatException(string path, string message)
        : base(message) => FieldPath = path;

    public string FieldPath { get; }
}
