namespace Varzanak.Engine;

/// <summary>
/// Marks an object whose drawing, its own graphics and everything under it, stands still while things beside or
/// above it move (a wheel's rim and lights under its turning face): the host may draw it once into a picture and
/// show that picture for as long as the subtree, and what lies beneath it, draw the same. The subtree is still
/// walked every frame and the host tells a change by itself, so nothing has to report one.
/// </summary>
public sealed class CachedLayer : Component
{
}
