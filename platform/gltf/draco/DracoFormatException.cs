namespace Orvane.Platform.Gltf.Draco;

/// <summary>Raised inside the decoder when the stream is malformed; <see cref="DracoDecoder"/> turns it into an error value.</summary>
internal sealed class DracoFormatException(string message) : Exception(message);
