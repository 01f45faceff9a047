using Tmds.DBus.Protocol;

namespace MetroMap.Desktop.Accessibility;

/// <summary>Writes part of a message's body. By reference: a copied writer would write where the message no longer looks.</summary>
internal delegate void BodyWriter(ref MessageWriter writer);
