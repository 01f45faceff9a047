namespace MetroMap.Engine.Net;

/// <summary>
/// A file sent in a multipart/form-data body. <paramref name="Data"/> is sent as it is, without a copy, so the caller
/// must leave the array alone until the transfer is done.
/// </summary>
public sealed record FilePart(string FieldName, string FileName, string ContentType, byte[] Data);
