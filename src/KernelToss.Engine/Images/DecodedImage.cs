namespace KernelToss.Engine.Images;

/// <summary>A decoded picture: RGBA8 pixels, row 0 at the top.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Pixels);
