namespace Platform.Core;

/// <summary>A value a component owns outright: a copy of the component gets its own copy of it.</summary>
internal interface ICopiedWithObject
{
    object CopyForNewObject();
}
