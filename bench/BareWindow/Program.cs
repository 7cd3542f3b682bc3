using SDL;
using static SDL.SDL3;

namespace DressUp.BareWindow;

/// <summary>
/// The start-up baseline: opens a window the size of the game's, uploads every PNG of a folder as a texture,
/// draws them once, presents and quits (with <c>DRESSUP_MARK_FIRST_FRAME=1</c>, saying "first frame" on standard output
/// right after the present, as the game does). Nothing else a game needs happens here. With <c>--idle SECONDS</c> it then
/// waits for events that long, as an idle program should (the floor of the idle-CPU measure).
/// </summary>
internal static unsafe class Program
{
    private static int Main(string[] args)
    {
        if (args.Length < 1 || !Directory.Exists(args[0]))
        {
            Console.Error.WriteLine("Usage: BareWindow PNG-FOLDER [WIDTHxHEIGHT] [--idle SECONDS]");
            return 2;
        }
        var idleSeconds = 0.0;
        if (Array.IndexOf(args, "--idle") is var at and >= 0 && at + 1 < args.Length)
            idleSeconds = double.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture);
        var (width, height) = (540, 960);
        if (args.Length > 1 && args[1] != "--idle" && args[1].Split('x') is [var w, var h])
            (width, height) = (int.Parse(w, System.Globalization.CultureInfo.InvariantCulture), int.Parse(h, System.Globalization.CultureInfo.InvariantCulture));
        if (!SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            Console.Error.WriteLine($"SDL_Init: {SDL_GetError()}");
            return 3;
        }
        SDL_Window* window;
        SDL_Renderer* renderer;
        if (!SDL_CreateWindowAndRenderer("BareWindow", width, height, 0, &window, &renderer))
        {
            Console.Error.WriteLine($"window: {SDL_GetError()}");
            return 4;
        }
        SDL_SetRenderVSync(renderer, 1);
        var textures = new List<nint>();
        foreach (var path in Directory.EnumerateFiles(args[0], "*.png"))
        {
            var surface = SDL_LoadPNG(path);
            if (surface == null)
            {
                Console.Error.WriteLine($"{path}: {SDL_GetError()}");
                continue;
            }
            var texture = SDL_CreateTextureFromSurface(renderer, surface);
            SDL_DestroySurface(surface);
            if (texture != null)
                textures.Add((nint)texture);
        }
        SDL_Event e;
        while (SDL_PollEvent(&e))
        {
        }
        SDL_SetRenderDrawColor(renderer, 0xF6, 0xE9, 0xF2, 0xFF);
        SDL_RenderClear(renderer);
        var x = 0f;
        foreach (var t in textures)
        {
            var texture = (SDL_Texture*)t;
            float tw, th;
            SDL_GetTextureSize(texture, &tw, &th);
            var dst = new SDL_FRect { x = x % width, y = 0, w = tw, h = th };
            SDL_RenderTexture(renderer, texture, null, &dst);
            x += 17;
        }
        SDL_RenderPresent(renderer);
        // The same mark, written the same way, as the game's (DRESSUP_MARK_FIRST_FRAME): the start-up benchmark times both to it.
        if (Environment.GetEnvironmentVariable("DRESSUP_MARK_FIRST_FRAME") == "1")
        {
            using var stdout = Console.OpenStandardOutput();
            stdout.Write("first frame\n"u8);
        }
        Console.WriteLine($"{textures.Count} textures");
        Console.Out.Flush();
        var end = DateTime.UtcNow.AddSeconds(idleSeconds);
        while (DateTime.UtcNow < end)
        {
            if (SDL_WaitEventTimeout(&e, (int)Math.Clamp((end - DateTime.UtcNow).TotalMilliseconds, 1, 1000)) && e.type == (uint)SDL_EventType.SDL_EVENT_QUIT)
                break;
        }
        foreach (var t in textures)
            SDL_DestroyTexture((SDL_Texture*)t);
        SDL_DestroyRenderer(renderer);
        SDL_DestroyWindow(window);
        SDL_Quit();
        return 0;
    }
}
