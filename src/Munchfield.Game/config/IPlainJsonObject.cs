using System.Diagnostics.CodeAnalysis;

namespace Munchfield;

/// <summary>
/// An object <see cref="PlainJson"/> writes member by member: its public instance fields, then its public
/// readable properties. Its members are read by reflection, so a trimmed build keeps them for every type
/// that implements this.
/// </summary>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties)]
public interface IPlainJsonObject;
