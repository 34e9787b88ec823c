/*
 * The game's `--solve BOARD MODE [OPENING]` written in plain C, as the yardstick for the game's
 * own command: the same boards and jump order, the same memoised depth-first winnability search
 * (one table per goal mask, indexed by position), the allowed openings worked out first (the game
 * needs them to check the board plays the mode and to pick the first allowed opening), then the
 * line that repeated hints play. It prints exactly what the game prints, so that a comparison of
 * the two outputs shows they did the same work.
 *
 * Build: cc -O2 -o solve solve.c
 */
#include <stdarg.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <strings.h>

enum { CLASSIC, RETURN, CENTRE, REVERSE, MODE_COUNT };
static const char *const mode_names[MODE_COUNT] = { "Classic", "Return", "Centre", "Reverse" };

#define MAX_JUMPS 36
#define MAX_GOALS 20

typedef struct { int source, crossed, target; } jump;

typedef struct {
    const char *name;
    int rows, holes, full, centres;
    int jump_count;
    jump jumps[MAX_JUMPS];
    /* forward test of jump i: (s & changed[i]) == required[i]; playing it gives s ^ changed[i] */
    int changed[MAX_JUMPS], required[MAX_JUMPS];
    int goal_count;
    int goals[MAX_GOALS];
    unsigned char *memo[MAX_GOALS]; /* 0 unknown, 1 lost, 2 won */
} board;

static int bit(int hole) { return 1 << ((hole - 1) & 31); }
static int number(int r, int c) { return r * (r + 1) / 2 + c + 1; }
static int inside(const board *b, int r, int c) { return r >= 0 && c >= 0 && c <= r && r < b->rows; }

static int by_source_then_target(const void *x, const void *y)
{
    const jump *a = x, *b = y;
    return a->source != b->source ? a->source - b->source : a->target - b->target;
}

static void make_board(board *b, const char *name, int rows)
{
    static const int row_steps[6] = { 0, 0, 1, -1, 1, -1 };
    static const int column_steps[6] = { 1, -1, 0, 0, 1, -1 };
    memset(b, 0, sizeof *b);
    b->name = name;
    b->rows = rows;
    b->holes = rows * (rows + 1) / 2;
    b->full = (1 << b->holes) - 1;
    int best = -1;
    for (int r = 0; r < rows; r++) {
        for (int c = 0; c <= r; c++) {
            int e = c;
            if (r - c < e) e = r - c;
            if (rows - 1 - r < e) e = rows - 1 - r;
            if (e > best) { b->centres = 0; best = e; }
            if (e >= best) b->centres |= bit(number(r, c));
            for (int d = 0; d < 6; d++) {
                int r1 = r + row_steps[d], c1 = c + column_steps[d];
                int r2 = r + 2 * row_steps[d], c2 = c + 2 * column_steps[d];
                if (inside(b, r1, c1) && inside(b, r2, c2))
                    b->jumps[b->jump_count++] = (jump){ number(r, c), number(r1, c1), number(r2, c2) };
            }
        }
    }
    qsort(b->jumps, b->jump_count, sizeof(jump), by_source_then_target);
    for (int i = 0; i < b->jump_count; i++) {
        b->required[i] = bit(b->jumps[i].source) | bit(b->jumps[i].crossed);
        b->changed[i] = b->required[i] | bit(b->jumps[i].target);
    }
}

static int solve(const board *b, int state, int goal, unsigned char *memo)
{
    if (memo[state]) return memo[state] == 2;
    int win = 0;
    if ((state & (state - 1)) == 0) {
        win = (state & goal) != 0;
    } else {
        for (int i = 0; i < b->jump_count; i++) {
            if ((state & b->changed[i]) == b->required[i] && solve(b, state ^ b->changed[i], goal, memo)) {
                win = 1;
                break;
            }
        }
    }
    memo[state] = win ? 2 : 1;
    return win;
}

static int can_win(board *b, int state, int goal)
{
    if (state <= 0 || goal == 0 || state > b->full) return 0;
    int g = 0;
    while (g < b->goal_count && b->goals[g] != goal) g++;
    if (g == b->goal_count) {
        if (g == MAX_GOALS) abort();
        b->goals[g] = goal;
        b->memo[g] = calloc((size_t)b->full + 1, 1);
        if (!b->memo[g]) abort();
        b->goal_count++;
    }
    return solve(b, state, goal, b->memo[g]);
}

static int goal_mask(const board *b, int mode, int opening)
{
    switch (mode) {
    case RETURN: return opening >= 1 && opening <= b->holes ? bit(opening) : 0;
    case CENTRE: return b->centres;
    default: return b->full;
    }
}

static int initial_position(const board *b, int mode, int opening)
{
    return mode == REVERSE ? bit(opening) : bit(opening) ^ b->full;
}

static int canonical(const board *b, int mode, int state) { return mode == REVERSE ? state ^ b->full : state; }

static int is_winning(board *b, int mode, int opening, int state)
{
    return can_win(b, canonical(b, mode, state), goal_mask(b, mode, opening));
}

static int is_goal(const board *b, int mode, int opening, int state)
{
    int s = canonical(b, mode, state);
    return s > 0 && s <= b->full && (s & (s - 1)) == 0 && (s & goal_mask(b, mode, opening)) != 0;
}

static int is_legal(const jump *j, int state, int reverse)
{
    if (!reverse)
        return (state & bit(j->source)) && (state & bit(j->crossed)) && !(state & bit(j->target));
    return (state & bit(j->source)) && !(state & bit(j->crossed)) && !(state & bit(j->target));
}

static int apply(const jump *j, int state) { return state ^ bit(j->source) ^ bit(j->crossed) ^ bit(j->target); }

static int allowed_openings(board *b, int mode)
{
    int mask = 0;
    for (int h = 1; h <= b->holes; h++)
        if (is_winning(b, mode, h, initial_position(b, mode, h))) mask |= bit(h);
    return mask;
}

/* The first legal jump in board order whose result can still reach the goal, or NULL. */
static const jump *hint(board *b, int mode, int opening, int state)
{
    for (int i = 0; i < b->jump_count; i++) {
        const jump *j = &b->jumps[i];
        if (is_legal(j, state, mode == REVERSE) && is_winning(b, mode, opening, apply(j, state))) return j;
    }
    return NULL;
}

static char text[1 << 14];
static size_t used;

static void put(const char *format, ...) __attribute__((format(printf, 1, 2)));
static void put(const char *format, ...)
{
    va_list args;
    va_start(args, format);
    int n = vsnprintf(text + used, sizeof text - used, format, args);
    va_end(args);
    if (n < 0 || (size_t)n >= sizeof text - used) abort();
    used += (size_t)n;
}

static void put_position(const board *b, int state)
{
    for (int r = 0; r < b->rows; r++) {
        put("%*s", 4 + b->rows - 1 - r, "");
        for (int c = 0; c <= r; c++) put("%s%c", c > 0 ? " " : "", (state & bit(number(r, c))) ? 'o' : '.');
        put("\n");
    }
}

static int usage(const char *problem)
{
    fprintf(stderr, "solve: %s\nUsage: solve BOARD MODE [OPENING]\n", problem);
    return 2;
}

int main(int argc, char **argv)
{
    static board boards[2];
    make_board(&boards[0], "Light", 4);
    make_board(&boards[1], "Standard", 5);
    if (argc < 3 || argc > 4) return usage("BOARD and MODE are needed");

    board *b = NULL;
    for (int i = 0; i < 2; i++)
        if (strcasecmp(argv[1], boards[i].name) == 0) b = &boards[i];
    if (!b) return usage("unknown board");
    int mode = -1;
    for (int m = 0; m < MODE_COUNT; m++)
        if (strcasecmp(argv[2], mode_names[m]) == 0) mode = m;
    if (mode < 0) return usage("unknown mode");
    int allowed = allowed_openings(b, mode);
    if (allowed == 0) return usage("the board does not play that mode");

    int first = argc == 3, opening = 0;
    if (first) {
        while (!(allowed & bit(opening + 1))) opening++;
        opening++;
    } else {
        char *end;
        long h = strtol(argv[3], &end, 10);
        if (*argv[3] == '\0' || *end != '\0') return usage("the opening is not a hole number");
        if (h < 1 || h > b->holes || !(allowed & bit((int)h))) return usage("the opening is not allowed");
        opening = (int)h;
    }

    int state = initial_position(b, mode, opening);
    jump path[32];
    int length = 0;
    int won = is_winning(b, mode, opening, state);
    for (int s = state; won && !is_goal(b, mode, opening, s);) {
        const jump *j = hint(b, mode, opening, s);
        if (!j) { won = 0; break; }
        path[length++] = *j;
        s = apply(j, s);
    }
    if (!won) {
        printf("No winning line for %s on %s opened at hole %d.\n", mode_names[mode], b->name, opening);
        return 1;
    }

    put("%s on %s opened at hole %d%s: %d jumps.\n\nStart: position %d\n", mode_names[mode], b->name, opening,
        first ? " (the first allowed opening)" : "", length, state);
    put_position(b, state);
    for (int i = 0; i < length; i++) {
        state = apply(&path[i], state);
        put("\n%2d. %d-%d-%d: position %d\n", i + 1, path[i].source, path[i].crossed, path[i].target, state);
        put_position(b, state);
    }
    int last = canonical(b, mode, state), hole = __builtin_ctz((unsigned)last) + 1;
    if (mode == REVERSE) put("\nWon: one hole left empty, hole %d.\n", hole);
    else put("\nWon: one ball left, in hole %d.\n", hole);
    fwrite(text, 1, used, stdout);
    return 0;
}
