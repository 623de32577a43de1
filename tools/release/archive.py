#!/usr/bin/env python3
"""Packs a folder into a .tar.gz or .zip that is the same, byte for byte, whenever the folder is:
names in sorted order, every time the given one (the commit's), owners root, modes 755 for folders
and programs and 644 for the rest, and no name or time in the gzip header.

Usage: python3 tools/release/archive.py ARCHIVE PARENT TOP EPOCH
packs PARENT/TOP (TOP is the one name at the archive's root) into ARCHIVE (.tar.gz or .zip), with
every entry dated EPOCH (seconds since 1970, UTC).
"""

import gzip
import os
import stat
import sys
import tarfile
import time
import zipfile
from pathlib import Path


def entries(parent, top):
    """(archive name, path, kind) under PARENT/TOP in sorted order, folders before their contents."""
    found = []
    for folder, dirs, files in os.walk(parent / top):
        dirs.sort()
        rel = Path(folder).relative_to(parent).as_posix()
        found.append((rel, Path(folder), "dir"))
        for name in sorted(files):
            path = Path(folder) / name
            found.append((f"{rel}/{name}", path, "link" if path.is_symlink() else "file"))
    return sorted(found, key=lambda e: e[0].encode())


def mode_of(path, kind):
    if kind == "dir" or (kind == "file" and os.stat(path).st_mode & stat.S_IXUSR):
        return 0o755
    return 0o777 if kind == "link" else 0o644


def write_tar(archive, parent, top, epoch):
    with open(archive, "wb") as raw, \
            gzip.GzipFile(filename="", mode="wb", fileobj=raw, compresslevel=9, mtime=0) as gz, \
            tarfile.open(fileobj=gz, mode="w", format=tarfile.GNU_FORMAT) as tar:
        for name, path, kind in entries(parent, top):
            info = tarfile.TarInfo(name)
            info.mtime, info.uid, info.gid, info.uname, info.gname = epoch, 0, 0, "", ""
            info.mode = mode_of(path, kind)
            if kind == "dir":
                info.type = tarfile.DIRTYPE
                tar.addfile(info)
            elif kind == "link":
                info.type, info.linkname = tarfile.SYMTYPE, os.readlink(path)
                tar.addfile(info)
            else:
                info.size = path.stat().st_size
                with open(path, "rb") as f:
                    tar.addfile(info, f)


def write_zip(archive, parent, top, epoch):
    stamp = time.gmtime(max(epoch, 315532800))[:6]  # zip dates start in 1980
    with zipfile.ZipFile(archive, "w") as z:
        for name, path, kind in entries(parent, top):
            info = zipfile.ZipInfo(name + ("/" if kind == "dir" else ""), stamp)
            info.create_system = 3  # Unix, so the modes below are read on unpacking
            kind_bits = {"dir": stat.S_IFDIR, "link": stat.S_IFLNK, "file": stat.S_IFREG}[kind]
            info.external_attr = (kind_bits | mode_of(path, kind)) << 16
            if kind == "dir":
                info.external_attr |= 0x10  # the DOS folder flag
                z.writestr(info, b"")
            elif kind == "link":
                z.writestr(info, os.readlink(path).encode())
            else:
                info.compress_type = zipfile.ZIP_DEFLATED
                z.writestr(info, path.read_bytes(), compresslevel=9)


def main():
    if len(sys.argv) != 5:
        print(next(l for l in __doc__.splitlines() if l.startswith("Usage:")), file=sys.stderr)
        return 2
    archive, parent, top, epoch = sys.argv[1], Path(sys.argv[2]), sys.argv[3], int(sys.argv[4])
    if archive.endswith(".tar.gz"):
        write_tar(archive, parent, top, epoch)
    elif archive.endswith(".zip"):
        write_zip(archive, parent, top, epoch)
    else:
        print(f"{archive}: the archive must end in .tar.gz or .zip", file=sys.stderr)
        return 2
    return 0


if __name__ == "__main__":
    sys.exit(main())
