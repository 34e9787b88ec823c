// An empty raylib window in plain C against the libraylib the game ships with: opens at the size
// asked (1920x1080 by default), clears it every frame at 60 frames per second (0: one frame,
// then waits for the window to close without drawing) and prints "first-frame T" once the first
// frame is presented, T being CLOCK_MONOTONIC in nanoseconds. Arguments: [width height [fps]].
// The library ships without its header, so the few functions used are declared here.
#include <stdbool.h>
#include <stdio.h>
#include <stdlib.h>
#include <time.h>

typedef struct Color { unsigned char r, g, b, a; } Color;

void SetTraceLogLevel(int logLevel);
void InitWindow(int width, int height, const char *title);
void SetTargetFPS(int fps);
bool WindowShouldClose(void);
void BeginDrawing(void);
void ClearBackground(Color color);
void EndDrawing(void);
void WaitTime(double seconds);
void PollInputEvents(void);
void CloseWindow(void);

int main(int argc, char **argv)
{
    int width = argc > 2 ? atoi(argv[1]) : 1920;
    int height = argc > 2 ? atoi(argv[2]) : 1080;
    int fps = argc > 3 ? atoi(argv[3]) : 60;
    SetTraceLogLevel(4); // warnings and worse
    InitWindow(width, height, "Empty raylib window (C)");
    SetTargetFPS(fps > 0 ? fps : 60);
    bool first = true;
    while (!WindowShouldClose())
    {
        if (fps > 0 || first)
        {
            BeginDrawing();
            ClearBackground((Color){24, 80, 48, 255});
            EndDrawing();
        }
        else
        {
            WaitTime(0.1);
            PollInputEvents();
        }

        if (first)
        {
            first = false;
            struct timespec t;
            clock_gettime(CLOCK_MONOTONIC, &t);
            printf("first-frame %lld\n", (long long)t.tv_sec * 1000000000LL + t.tv_nsec);
            fflush(stdout);
        }
    }

    CloseWindow();
    return 0;
}
