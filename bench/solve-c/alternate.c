/*
 * Times two commands as whole processes, alternately: each round starts one and then the other,
 * the order swapped every round, so that both meet the same machine load. Prints every run and
 * then the median, the quartiles and the fastest of each, and the ratio of the medians.
 * Output of the commands goes to /dev/null; a command that exits non-zero stops the measurement.
 *
 * Usage: alternate RUNS NAME-A COMMAND-A... -- NAME-B COMMAND-B...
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

int main(int argc, char **argv)
{
    int split = 0;
    for (int i = 1; i < argc; i++)
        if (strcmp(argv[i], "--") == 0) split = i;
    int runs = argc > 1 ? atoi(argv[1]) : 0;
    if (runs < 1 || split < 4 || split + 2 >= argc) {
        fprintf(stderr, "Usage: alternate RUNS NAME-A COMMAND-A... -- NAME-B COMMAND-B...\n");
        return 2;
    }
    argv[split] = NULL;
    const char *names[2] = { argv[2], argv[split + 1] };
    char **commands[2] = { &argv[3], &argv[split + 2] };
    double *times[2] = { calloc((size_t)runs, sizeof(double)), calloc((size_t)runs, sizeof(double)) };
    if (!times[0] || !times[1]) return 1;

    /* One unmeasured start of each, so that neither pays alone for filling the page cache. */
    run(commands[0]);
    run(commands[1]);
    printf("run  %12s  %12s   (ms)\n", names[0], names[1]);
    for (int r = 0; r < runs; r++) {
        int first = r % 2;
        times[first][r] = run(commands[first]);
        times[1 - first][r] = run(commands[1 - first]);
        printf("%3d  %12.2f  %12.2f\n", r + 1, times[0][r] * 1e3, times[1][r] * 1e3);
    }

    double medians[2];
    for (int k = 0; k < 2; k++) {
        qsort(times[k], (size_t)runs, sizeof(double), ascending);
        medians[k] = quantile(times[k], runs, 0.5);
        printf("%-12s median %.2f ms, quartiles %.2f-%.2f ms, fastest %.2f ms (%d runs)\n", names[k],
               medians[k] * 1e3, quantile(times[k], runs, 0.25) * 1e3, quantile(times[k], runs, 0.75) * 1e3,
               times[k][0] * 1e3, runs);
    }
    printf("ratio of medians %s / %s: %.2f\n", names[0], names[1], medians[0] / medians[1]);
    return 0;
}
