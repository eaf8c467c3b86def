namespace KernelToss.Engine.Images;

/// <summary>An image could not be downloaded or was not an acceptable picture; the message says why.</summary>
public sealed class ImageDownloadException(string message, Exception? inner = null) : Exception(message, inner);
