#!/usr/bin/env python3
"""Checks the three release archives that tools/package.sh makes, without running them:
every archive holds the program for its platform, the native libraries of the window, picture and
sound libraries, the content and the icon in the shape that desktop wants.

Usage: python3 tools/check_release.py VERSION DIR
Prints one line per archive and exits 1 with the problems found."""

import hashlib
import io
import plistlib
import re
import struct
import sys
import tarfile
import zipfile

PNG = b"\x89PNG\r\n\x1a\n"
LINUX_ICON_SIZES = [16, 24, 32, 48, 64, 128, 256, 512]
WINDOWS_ICON_SIZES = [16, 24, 32, 48, 64, 128, 256]
# The oldest glibc the Linux README promises; raylib's library is the one that needs it.
GLIBC_FLOOR = (2, 35)
CONTENT = ["content/game.yaml", "content/art/icon.svg", "content/scenes/MainScene.yaml"]


class Problems:
    def __init__(self, archive):
        self.archive = archive
        self.found = []

    def check(self, ok, message):
        if not ok:
            self.found.append(message)
        return ok


def png_size(data):
    if data[:8] != PNG or data[12:16] != b"IHDR":
        return None
    return struct.unpack(">II", data[16:24])


# ---- Linux -----------------------------------------------------------------------------------

def elf_x64(data):
    return data[:4] == b"\x7fELF" and data[4] == 2 and struct.unpack_from("<H", data, 18)[0] == 0x3E


def glibc_needed(data):
    found = [tuple(int(p) for p in m.split(b".")) for m in re.findall(rb"GLIBC_(2\.\d+(?:\.\d+)?)\x00", data)]
    return max(found, default=(0, 0))


def check_linux(path, version):
    p = Problems(path)
    top = f"BubbleSpa-{version}-linux-x64/"
    with tarfile.open(path, "r:gz") as tar:
        members = {m.name + ("/" if m.isdir() else ""): m for m in tar.getmembers()}
        p.check(all(n.startswith(top) for n in members), f"everything unpacks into {top}")

        def read(name):
            m = members.get(top + name)
            return tar.extractfile(m).read() if m is not None and m.isfile() else None

        program = members.get(top + "BubbleSpa")
        p.check(program is not None and program.mode & 0o111 and elf_x64(read("BubbleSpa")),
                "BubbleSpa is an executable x86-64 program")
        for lib in ["libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so"]:
            data = read(lib)
            if p.check(data is not None and elf_x64(data), f"{lib} is beside the program"):
                needed = glibc_needed(data)
                p.check(needed <= GLIBC_FLOOR, f"{lib} needs glibc {needed}, newer than the README's {GLIBC_FLOOR}")
        for name in CONTENT:
            p.check(read(name) is not None, f"{name} is there")
        desktop = (read("bubblespa.desktop") or b"").decode()
        for line in ["[Desktop Entry]", "Type=Application", "Name=Bubble Spa", "Icon=bubblespa", "Terminal=false"]:
            p.check(line in desktop.splitlines(), f"bubblespa.desktop has {line}")
        for size in LINUX_ICON_SIZES:
            data = read(f"icons/hicolor/{size}x{size}/apps/bubblespa.png")
            p.check(data is not None and png_size(data) == (size, size), f"a {size}x{size} PNG icon")
        script = members.get(top + "install-menu.sh")
        p.check(script is not None and script.mode & 0o111, "install-menu.sh is executable")
        p.check(version in (read("README.txt") or b"").decode(), "README.txt names the version")
    return p


# ---- Windows ---------------------------------------------------------------------------------

def pe_info(data):
    """Machine, subsystem and the resources (type -> list of leaf data) of a PE file."""
    if data[:2] != b"MZ":
        return None
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return None
    machine, sections = struct.unpack_from("<HH", data, pe + 4)
    optional_size = struct.unpack_from("<H", data, pe + 20)[0]
    opt = pe + 24
    magic = struct.unpack_from("<H", data, opt)[0]
    subsystem = struct.unpack_from("<H", data, opt + 68)[0]
    directories = opt + (112 if magic == 0x20B else 96)
    rsrc_rva, rsrc_size = struct.unpack_from("<II", data, directories + 2 * 8)
    table = []
    for i in range(sections):
        o = opt + optional_size + 40 * i
        vsize, va, rsize, raw = struct.unpack_from("<IIII", data, o + 8)
        table.append((va, max(vsize, rsize), raw))

    def offset(rva):
        for va, size, raw in table:
            if va <= rva < va + size:
                return rva - va + raw
        raise ValueError(f"address {rva:#x} is in no section")

    resources = {}
    if rsrc_rva and rsrc_size:
        base = offset(rsrc_rva)

        def entries(o):
            named, ids = struct.unpack_from("<HH", data, o + 12)
            for i in range(named + ids):
                yield struct.unpack_from("<II", data, o + 16 + 8 * i)

        def leaves(o):
            for _, target in entries(o):
                if target & 0x80000000:
                    yield from leaves(base + (target & 0x7FFFFFFF))
                else:
                    rva, size = struct.unpack_from("<II", data, base + target)[:2]
                    yield data[offset(rva):offset(rva) + size]

        for kind, target in entries(base):
            if target & 0x80000000:
                resources[kind] = list(leaves(base + (target & 0x7FFFFFFF)))
    return machine, subsystem, resources


RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16


def check_windows(path, version):
    p = Problems(path)
    top = f"BubbleSpa-{version}-win-x64/"
    with zipfile.ZipFile(path) as z:
        names = set(z.namelist())
        p.check(all(n.startswith(top) for n in names), f"everything unpacks into {top}")

        def read(name):
            return z.read(top + name) if top + name in names else None

        info = pe_info(read("BubbleSpa.exe") or b"")
        if p.check(info is not None, "BubbleSpa.exe is a Windows program"):
            machine, subsystem, resources = info
            p.check(machine == 0x8664, "BubbleSpa.exe is for x64")
            p.check(subsystem == 2, "BubbleSpa.exe opens no console window (GUI subsystem)")
            groups = resources.get(RT_GROUP_ICON, [])
            icons = resources.get(RT_ICON, [])
            p.check(len(groups) == 1, "BubbleSpa.exe carries one icon")
            sizes = sorted(png_size(i)[0] for i in icons if png_size(i))
            p.check(sizes == WINDOWS_ICON_SIZES, f"the icon has the sizes {WINDOWS_ICON_SIZES} (found {sizes})")
            p.check(any(version.encode("utf-16-le") in v for v in resources.get(RT_VERSION, [])),
                    "BubbleSpa.exe's version information names the version")
        for lib in ["raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll"]:
            lib_info = pe_info(read(lib) or b"")
            p.check(lib_info is not None and lib_info[0] == 0x8664, f"{lib} (x64) is beside the program")
        for name in CONTENT:
            p.check(read(name) is not None, f"{name} is there")
        p.check(version in (read("README.txt") or b"").decode(errors="replace"), "README.txt names the version")
    return p


# ---- macOS -----------------------------------------------------------------------------------

CPU_ARM64 = 0x0100000C


def macho_arm64(data):
    """The arm64 slice of a Mach-O file (thin or universal) as (start, end), or None."""
    if struct.unpack_from("<I", data, 0)[0] == 0xFEEDFACF:
        return (0, len(data)) if struct.unpack_from("<i", data, 4)[0] == CPU_ARM64 else None
    if data[:4] == b"\xca\xfe\xba\xbe":
        for i in range(struct.unpack_from(">I", data, 4)[0]):
            cpu, _, start, size, _ = struct.unpack_from(">iiIII", data, 8 + 20 * i)
            if cpu == CPU_ARM64:
                return start, start + size
    return None


def load_commands(data, start):
    count = struct.unpack_from("<I", data, start + 16)[0]
    o = start + 32
    for _ in range(count):
        cmd, size = struct.unpack_from("<II", data, o)
        yield cmd, o
        o += size


def macho_min_macos(data, start):
    for cmd, o in load_commands(data, start):
        if cmd == 0x32:  # LC_BUILD_VERSION
            minos = struct.unpack_from("<I", data, o + 12)[0]
            return minos >> 16, (minos >> 8) & 0xFF
        if cmd == 0x24:  # LC_VERSION_MIN_MACOSX
            v = struct.unpack_from("<I", data, o + 8)[0]
            return v >> 16, (v >> 8) & 0xFF
    return 0, 0


def macho_signature_sound(data, start, end):
    """Whether the arm64 slice carries a code signature whose page hashes match the code:
    Apple silicon refuses to start code without one."""
    for cmd, o in load_commands(data, start):
        if cmd != 0x1D:  # LC_CODE_SIGNATURE
            continue
        sig_off, sig_size = struct.unpack_from("<II", data, o + 8)
        blob = data[start + sig_off:start + sig_off + sig_size]
        magic, _, count = struct.unpack_from(">III", blob, 0)
        if magic != 0xFADE0CC0:
            return False
        for i in range(count):
            slot, at = struct.unpack_from(">II", blob, 12 + 8 * i)
            if slot != 0:  # the code directory
                continue
            cd = blob[at:]
            if struct.unpack_from(">I", cd, 0)[0] != 0xFADE0C02:
                return False
            hash_offset, _, _, code_slots, code_limit = struct.unpack_from(">IIIII", cd, 16)
            hash_size, hash_type, _, page_shift = cd[36], cd[37], cd[38], cd[39]
            algorithm = {1: hashlib.sha1, 2: hashlib.sha256}.get(hash_type)
            if algorithm is None:
                return False
            page = 1 << page_shift
            code = data[start:start + code_limit]
            for n in range(code_slots):
                want = cd[hash_offset + n * hash_size:hash_offset + (n + 1) * hash_size]
                if algorithm(code[n * page:(n + 1) * page]).digest()[:hash_size] != want:
                    return False
            return code_slots == (code_limit + page - 1) // page
        return False
    return False


def check_macos(path, version):
    p = Problems(path)
    top = "Bubble Spa.app/Contents/"
    with zipfile.ZipFile(path) as z:
        infos = {i.filename: i for i in z.infolist()}
        p.check(all(n.startswith("Bubble Spa.app/") for n in infos), "everything unpacks into Bubble Spa.app")

        def read(name):
            return z.read(top + name) if top + name in infos else None

        try:
            plist = plistlib.loads(read("Info.plist") or b"")
        except Exception as e:  # any malformed property list is one problem
            p.check(False, f"Info.plist reads ({e})")
            return p
        for key, want in [("CFBundlePackageType", "APPL"), ("CFBundleShortVersionString", version),
                          ("CFBundleExecutable", "BubbleSpa"), ("CFBundleName", "Bubble Spa")]:
            p.check(plist.get(key) == want, f"Info.plist's {key} is {want}")
        executable = "MacOS/" + plist.get("CFBundleExecutable", "")
        info = infos.get(top + executable)
        p.check(info is not None and (info.external_attr >> 16) & 0o111, f"{executable} is executable")
        floor = tuple(int(x) for x in str(plist.get("LSMinimumSystemVersion", "0")).split(".")[:2])
        icon = read("Resources/" + plist.get("CFBundleIconFile", "") + ".icns") or b""
        if p.check(icon[:4] == b"icns" and struct.unpack_from(">I", icon, 4)[0] == len(icon), "the .icns icon is there"):
            o, types = 8, {}
            while o < len(icon):
                kind, size = icon[o:o + 4].decode(), struct.unpack_from(">I", icon, o + 4)[0]
                types[kind] = png_size(icon[o + 8:o + size])
                o += size
            p.check(types.get("ic10") == (1024, 1024) and types.get("ic07") == (128, 128),
                    "the icon has its 128 and 1024 pixel images")
        native = sorted(n[len(top):] for n in infos if n.startswith(top + "MacOS/") and n.endswith(".dylib"))
        for name in ["MacOS/libraylib.dylib", "MacOS/libSkiaSharp.dylib", "MacOS/libHarfBuzzSharp.dylib"]:
            p.check(name in native, f"{name} is beside the program")
        for name in [executable] + native:
            data = read(name) or b""
            arm = macho_arm64(data) if len(data) > 32 else None
            if not p.check(arm is not None, f"{name} is there for Apple silicon"):
                continue
            p.check(macho_signature_sound(data, *arm), f"{name} is signed and its signature matches")
            needs = macho_min_macos(data, arm[0])
            p.check(needs <= floor, f"{name} needs macOS {needs}, newer than LSMinimumSystemVersion {floor}")
        for name in CONTENT:
            p.check(read("MacOS/" + name) is not None, f"{name} is there")
    return p


def main():
    if len(sys.argv) != 3:
        print(__doc__.strip().splitlines()[-2], file=sys.stderr)
        return 2
    version, folder = sys.argv[1], sys.argv[2].rstrip("/")
    checks = [(check_linux, f"BubbleSpa-{version}-linux-x64.tar.gz"),
              (check_windows, f"BubbleSpa-{version}-win-x64.zip"),
              (check_macos, f"BubbleSpa-{version}-osx-arm64.zip")]
    bad = 0
    for check, name in checks:
        path = f"{folder}/{name}"
        try:
            problems = check(path, version).found
        except (OSError, tarfile.TarError, zipfile.BadZipFile, struct.error, ValueError) as e:
            problems = [f"cannot be read ({e})"]
        if problems:
            bad += 1
            print(f"{name}: {len(problems)} problem(s)")
            for problem in problems:
                print(f"  not so: {problem}")
        else:
            print(f"{name}: sound")
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main())
