/*
 * Disk faults for the process-level tests, loaded into the game with LD_PRELOAD.
 *   FAULT_NOSPACE=1  every write to a regular file fails with ENOSPC, as on a full disk
 *   FAULT_FSYNC=1    every fsync and fdatasync of a regular file or folder fails with EIO
 * Pipes and terminals (the game's standard error) are left alone.
 */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <errno.h>
#include <stdlib.h>
#include <sys/stat.h>
#include <sys/types.h>
#include <sys/uio.h>
#include <unistd.h>

static int on(const char *name) { const char *v = getenv(name); return v && v[0] == '1'; }

static int is_file(int fd)
{
    struct stat st;
    return fstat(fd, &st) == 0 && (S_ISREG(st.st_mode) || S_ISDIR(st.st_mode));
}

#define REAL(ret, name, ...) static ret (*real)(__VA_ARGS__); if (!real) real = dlsym(RTLD_NEXT, name)

ssize_t write(int fd, const void *buf, size_t n)
{
    REAL(ssize_t, "write", int, const void *, size_t);
    if (n > 0 && on("FAULT_NOSPACE") && is_file(fd)) { errno = ENOSPC; return -1; }
    return real(fd, buf, n);
}

ssize_t pwrite(int fd, const void *buf, size_t n, off_t offset)
{
    REAL(ssize_t, "pwrite", int, const void *, size_t, off_t);
    if (n > 0 && on("FAULT_NOSPACE") && is_file(fd)) { errno = ENOSPC; return -1; }
    return real(fd, buf, n, offset);
}

ssize_t pwrite64(int fd, const void *buf, size_t n, off_t offset)
{
    REAL(ssize_t, "pwrite64", int, const void *, size_t, off_t);
    if (n > 0 && on("FAULT_NOSPACE") && is_file(fd)) { errno = ENOSPC; return -1; }
    return real(fd, buf, n, offset);
}

ssize_t writev(int fd, const struct iovec *iov, int count)
{
    REAL(ssize_t, "writev", int, const struct iovec *, int);
    if (count > 0 && on("FAULT_NOSPACE") && is_file(fd)) { errno = ENOSPC; return -1; }
    return real(fd, iov, count);
}

ssize_t pwritev(int fd, const struct iovec *iov, int count, off_t offset)
{
    REAL(ssize_t, "pwritev", int, const struct iovec *, int, off_t);
    if (count > 0 && on("FAULT_NOSPACE") && is_file(fd)) { errno = ENOSPC; return -1; }
    return real(fd, iov, count, offset);
}

ssize_t pwritev64(int fd, const struct iovec *iov, int count, off_t offset)
{
    REAL(ssize_t, "pwritev64", int, const struct iovec *, int, off_t);
    if (count > 0 && on("FAULT_NOSPACE") && is_file(fd)) { errno = ENOSPC; return -1; }
    return real(fd, iov, count, offset);
}

int fsync(int fd)
{
    REAL(int, "fsync", int);
    if (on("FAULT_FSYNC") && is_file(fd)) { errno = EIO; return -1; }
    return real(fd);
}

int fdatasync(int fd)
{
    REAL(int, "fdatasync", int);
    if (on("FAULT_FSYNC") && is_file(fd)) { errno = EIO; return -1; }
    return real(fd);
}
