namespace Tivra.Client.Media.Audio;

/// <summary>The constant bit rates an MP3 file is written at, in kbit/s.</summary>
public enum MP3BitRate
{
    bitrate64 = 64,
    bitrate128 = 128,
    bitrate192 = 192,
    bitrate256 = 256,
    bitrate320 = 320,
}
