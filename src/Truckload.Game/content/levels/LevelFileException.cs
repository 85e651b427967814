namespace Truckload.Game.Content.Levels;

/// <summary>A level file that cannot be played: which file, which field, and why.</summary>
public sealed class LevelFileException : Exception
{
    public string file { get; }
    public string field { get; }
    public string reason { get; }

    public LevelFileException(string file, string field, string reason)
        : base($"{file}: {field}: {reason}")
    {
        this.file = file;
        this.field = field;
        this.reason = reason;
    }
}
