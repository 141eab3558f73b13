/*
 * Wraps downloaded bytes in a TextureData, picking the path by image format, and copies the
 * reported size and orientation onto it. The work runs synchronously and comes back as a completed
 * task. Missing bytes, a format outside the switch and a decoder exception all give the same
 * TextureData.Default, which TextureLoader recognises by reference as a failed conversion.
 */
using Tivra.Engine;

namespace Tivra.Client.Space.Resources;

/// <summary>What the factory needs to make texture data from downloaded bytes.</summary>
public readonly record struct TextureDataCreationContext(byte[]? Data, ImageFormat ImageFormat, int Width,
    int Height, bool HasOrientation, int Orientation);

/// <summary>Turns downloaded bytes, encoded or KTX2, into texture data; the shared default on failure.</summary>
public sealed class TextureDataFactory
{
    public Task<TextureData> Create(TextureDataCreationContext context)
    {
        try
        {
            if (context.Data is null)
                return Task.FromResult(TextureData.Default);
            var data = context.ImageFormat switch
            {
                ImageFormat.Normal => new TextureData(context.Data),
                ImageFormat.Ktx2 => new TextureData(Ktx2Decoder.Decode(context.Data)),
                _ => null,
            };
            if (data is null)
                return Task.FromResult(TextureData.Default);
            data.OriginalWidth = context.Width;
            data.OriginalHeight = context.Height;
            data.HasOrientation = context.HasOrientation;
            // Without orientation information the value is 1 whatever the context carries:
            // HasOrientation false with Orientation 6 still gives 1.
            data.Orientation = context.HasOrientation ? context.Orientation : 1;
            return Task.FromResult(data);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, nameof(TextureDataFactory), "Create - General", e);
            return Task.FromResult(TextureData.Default);
        }
    }
}
