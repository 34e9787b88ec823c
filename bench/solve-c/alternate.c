/*
 * Times two to four commands as whole processes, alternately: each round starts each of them
 * once, in an order that changes every round, so that all meet the same machine load. Prints
 * every run and then the median, the quartiles and the fastest of each, and the ratio of each
 * median to the last command's. Output of the commands goes to /dev/null; a command that exits
 * non-zero stops the measurement.
 *
 * Usage: alternate RUNS NAME-A COMMAND-A... -- NAME-B COMMAND-B... [-- NAME-C COMMAND-C...]
 * Build: cc -O2 -o alternate alternate.c
 */
#define _POSIX_C_SOURCE 200809L
#include <fcntl.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <sys/wait.h>
#include <time.h>
#include <unistd.h>

static double now(void)
{
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    return (double)t.tv_sec + (double)t.tv_nsec / 1e9;
}

/* Seconds from just before fork to the child's exit. */
static double run(char **command)
{
    double start = now();
    pid_t pid = fork();
    if (pid < 0) { perror("fork"); exit(1); }
    if (pid == 0) {
        int null = open("/dev/null", O_WRONLY);
        if (null >= 0) dup2(null, STDOUT_FILENO);
        execvp(command[0], command);
        perror(command[0]);
        _exit(127);
    }
    int status;
    if (waitpid(pid, &status, 0) < 0) { perror("waitpid"); exit(1); }
    double took = now() - start;
    if (!WIFEXITED(status) || WEXITSTATUS(status) != 0) {
        fprintf(stderr, "alternate: %s failed (status %d)\n", command[0], status);
        exit(1);
    }
    return took;
}

static int ascending(const void *x, const void *y)
{
    double a = *(const double *)x, b = *(const double *)y;
    return (a > b) - (a < b);
}

/* The value a share p of the way through the sorted times, interpolated. */
static double quantile(const double *sorted, int n, double p)
{
    double at = p * (n - 1);
    int low = (int)at;
    return low + 1 < n ? sorted[low] + (at - low) * (sorted[low + 1] - sorted[low]) : sorted[low];
}

#define MOST 4

int main(int argc, char **argv)
{
    int runs = argc > 1 ? atoi(argv[1]) : 0;
    const char *names[MOST];
    char **commands[MOST];
    int count = 0;
    /* NAME COMMAND... groups, split by "--". */
    for (int i = 2; i < argc && count < MOST; count++) {
        names[count] = argv[i];
        commands[count] = &argv[i + 1];
        int end = i + 1;
        while (end < argc && strcmp(argv[end], "--") != 0) end++;
        if (end == i + 1) { count = 0; break; }
        if (end < argc) argv[end] = NULL;
        i = end + 1;
    }
    if (runs < 1 || count < 2) {
        fprintf(stderr, "Usage: alternate RUNS NAME-A COMMAND-A... -- NAME-B COMMAND-B... [-- NAME-C COMMAND-C...]"
                        " (at most %d)\n", MOST);
        return 2;
    }
    double *times[MOST];
    for (int k = 0; k < count; k++) {
        times[k] = calloc((size_t)runs, sizeof(double));
        if (!times[k]) return 1;
    }

    /* One unmeasured start of each, so that none pays alone for filling the page cache. */
    for (int k = 0; k < count; k++) run(commands[k]);
    printf("run ");
    for (int k = 0; k < count; k++) printf("  %12s", names[k]);
    printf("   (ms)\n");
    for (int r = 0; r < runs; r++) {
        /* Each round starts them in another order: rotated, and reversed every other round. */
        for (int j = 0; j < count; j++) {
            int k = (r / 2 + (r % 2 ? count - 1 - j : j)) % count;
            times[k][r] = run(commands[k]);
        }
        printf("%3d ", r + 1);
        for (int k = 0; k < count; k++) printf("  %12.2f", times[k][r] * 1e3);
        printf("\n");
    }

    double medians[MOST];
    for (int k = 0; k < count; k++) {
        qsort(times[k], (size_t)runs, sizeof(double), ascending);
        medians[k] = quantile(times[k], runs, 0.5);
        printf("%-12s median %.2f ms, quartiles %.2f-%.2f ms, fastest %.2f ms (%d runs)\n", names[k],
               medians[k] * 1e3, quantile(times[k], runs, 0.25) * 1e3, quantile(times[k], runs, 0.75) * 1e3,
               times[k][0] * 1e3, runs);
    }
    for (int k = 0; k + 1 < count; k++)
        printf("ratio of medians %s / %s: %.2f\n", names[k], names[count - 1], medians[k] / medians[count - 1]);
    return 0;
}
