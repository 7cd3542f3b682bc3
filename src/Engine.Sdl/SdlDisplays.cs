using SDL;
using static SDL.SDL3;

namespace DressUp.Engine.Sdl;

/// <summary>The displays SDL sees.</summary>
internal static unsafe class SdlDisplays
{
    /// <summary>The usable area of every display, the primary one first; video must be running (<see cref="SdlVideo"/>).</summary>
    internal static List<DisplayArea> Query()
    {
        var areas = new List<DisplayArea>();
        int count;
        var ids = SDL_GetDisplays(&count);
        if (ids == null)
            return areas;
        try
        {
            var primary = SDL_GetPrimaryDisplay();
            for (var i = 0; i < count; i++)
            {
                SDL_Rect r;
                if (!SDL_GetDisplayUsableBounds(ids[i], &r) || r.w <= 0 || r.h <= 0)
                    continue;
                var area = new DisplayArea(r.x, r.y, r.w, r.h);
                if (ids[i] == primary)
                    areas.Insert(0, area);
                else
                    areas.Add(area);
            }
        }
        finally
        {
            SDL_free(ids);
        }
        return areas;
    }
}
