using System.Reflection;

namespace Bulwark.Game.Match;

/// <summary>
/// The replay file's fixed parts (the README describes the whole format): an 8-byte mark, a 16-bit format version,
/// then blocks of a tag byte, a variable-length payload length, the payload and the CRC-32 of tag and payload.
/// </summary>
public static class ReplayFormat
{
    public const string Extension = ".bwr";

    public static ReadOnlySpan<byte> Magic => "BWREPLAY"u8;

    public const ushort Version = 1;

    /// <summary>The header: the game's version, the settings by name, the stored settings.</summary>
    public const byte HeaderTag = (byte)'H';

    /// <summary>Frames: their count, then each frame as its changes from the one before.</summary>
    public const byte FramesTag = (byte)'F';

    /// <summary>The end: the number of the frame the match ended in, and its result line.</summary>
    public const byte EndTag = (byte)'E';

    /// <summary>A check value of the world is written after every this many frames (and after the match's last).</summary>
    public const int CheckEvery = 10;

    /// <summary>
    /// The game's version as a replay names it: the version number and the build of the game's and the engine's code
    /// (their module ids, which a deterministic build changes exactly when the code changes), since another build may
    /// play the same input out differently. A replay of another version is refused.
    /// </summary>
    public static string GameVersion { get; } = MakeVersion();

    private static string MakeVersion()
    {
        var game = typeof(ReplayFormat).Assembly;
        string number = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0]
            ?? game.GetName().Version?.ToString() ?? "0";
        string Build(Assembly a) => Convert.ToHexString(a.ManifestModule.ModuleVersionId.ToByteArray(), 0, 4).ToLowerInvariant();
        return number + "+" + Build(game) + Build(typeof(Bulwark.Engine.Core.Scene).Assembly);
    }

    public static void Block(ReplayBytes into, byte tag, ReadOnlySpan<byte> payload)
    {
        into.Byte(tag);
        into.Varint((ulong)payload.Length);
        into.Append(payload);
        into.Word(Crc32.Of(tag, payload));
    }

    public static void Start(ReplayBytes into)
    {
        into.Append(Magic);
        into.Byte((byte)Version);
        into.Byte(Version >> 8);
    }
}
