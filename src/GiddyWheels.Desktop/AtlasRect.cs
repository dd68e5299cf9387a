/*
 * A place on an atlas page: TryAllocate hands it out, Release takes it back.
 */
namespace GiddyWheels.Desktop;

internal struct AtlasRect
{
    public int X, Y, W, H;
    public AtlasRect(int x, int y, int w, int h) { X = x; Y = y; W = w; H = h; }
}
