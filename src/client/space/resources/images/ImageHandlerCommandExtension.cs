/*
 * Fills an ImageHandlerCommand through chained calls that change the command passed in and hand
 * the same one back. A chain starts at Builder, and the finished command is then serialised, where
 * settings left null drop out of the JSON. Width, height and fit live in the optional resize step,
 * so once that is removed later calls for them change nothing.
 */
namespace Tivra.Client.Space.Resources;

/// <summary>Fluent steps that fill an image-handler command; each returns the same command.</summary>
public static class ImageHandlerCommandExtension
{
    /// <summary>
    /// Each read makes a new command, so chains share no state; its resize step starts at 1 by 1
    /// without a fit.
    /// </summary>
    public static ImageHandlerCommand Builder => new();

    public static ImageHandlerCommand SetUrl(this ImageHandlerCommand command, string url)
    {
        command.key = url;
        return command;
    }

    public static ImageHandlerCommand SetWidth(this ImageHandlerCommand command, int width)
    {
        // Runs before the resize step is looked at, so zero or less throws even when resizing is
        // disabled.
        if (width <= 0)
            throw new ArgumentException("SetWidth cannot be negative or zero value.");
        if (command.edits.resize is { } resize)
            resize.width = width;
        return command;
    }

    public static ImageHandlerCommand SetHeight(this ImageHandlerCommand command, int height)
    {
        if (height <= 0)
            throw new ArgumentException("SetHeight cannot be negative or zero value.");
        if (command.edits.resize is { } resize)
            resize.height = height;
        return command;
    }

    public static ImageHandlerCommand SetFit(this ImageHandlerCommand command, ResizeMode mode)
    {
        // Removing the step also discards a width and height already set. An undefined mode leaves
        // the earlier fit in place.
        if (mode == ResizeMode.Disabled)
            command.edits.resize = null;
        else if (Enum.IsDefined(mode) && command.edits.resize is { } resize)
            resize.fit = mode.ToString().ToLowerInvariant();
        return command;
    }

    public static ImageHandlerCommand SetBlockSize(this ImageHandlerCommand command, BlockSize blockSize)
    {
        // Cutting the first two characters turns BS6x6 into 6x6; an undefined value clears the
        // setting.
        command.edits.encode.blockSize = Enum.IsDefined(blockSize)
            ? blockSize.ToString()[2..].ToLowerInvariant()
            : null;
        return command;
    }

    public static ImageHandlerCommand SetTargetFormat(this ImageHandlerCommand command, ImageTargetFormat format)
    {
        command.edits.encode.targetFormat = Enum.IsDefined(format) ? format.ToString().ToLowerInvariant() : null;
        return command;
    }

    public static ImageHandlerCommand SetAlgorithm(this ImageHandlerCommand command, Algorithm algorithm)
    {
        command.edits.encode.algorithm = Enum.IsDefined(algorithm) ? algorithm.ToString().ToLowerInvariant() : null;
        return command;
    }
}
