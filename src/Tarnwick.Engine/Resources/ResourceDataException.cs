namespace Tarnwick.Engine.Resources;

/// <summary>Designer data that cannot be used; the message starts with the file it came from.</summary>
public sealed class ResourceDataException : Exception
{
    public ResourceDataException(string resourcePath, string message, Exception? innerException = null)
        : base($"{resourcePath}.json: {message}", innerException)
    {
        this.resourcePath = resourcePath;
    }

    /// <summary>The resource path of the file at fault, without extension.</summary>
    public string resourcePath { get; }
}
