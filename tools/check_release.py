#!/usr/bin/env python3
"""Checks the three release archives that tools/package.sh makes, without running them:
every archive holds the program for its platform, the native libraries of the window, picture and
sound libraries, the content and the icon in the shape that desktop wants; the licence, and notices
that name every package the program carries; nothing a player does not run (symbols, documentation,
debugging helpers, translations); no native library that needs a newer system than its README
states; on Linux an AppStream description that appstreamcli accepts; and SHA256SUMS beside them.

Usage: python3 tools/check_release.py VERSION DIR
       python3 tools/check_release.py --same DIR_A DIR_B
       python3 tools/check_release.py --floors VERSION DIR
The first prints one line per archive and exits 1 with the problems found; the second says whether
two runs of tools/package.sh made the same bytes, and which files inside differ when not; the third
lists the oldest glibc or macOS each native file of the Linux and macOS downloads needs."""

import hashlib
import os
import plistlib
import re
import shutil
import struct
import subprocess
import sys
import tarfile
import tempfile
import zipfile
import zlib
from pathlib import Path

sys.path.insert(0, str(Path(__file__).resolve().parent / "release"))
import notices  # noqa: E402  (the notices' own reader, beside their writer)

PNG = b"\x89PNG\r\n\x1a\n"
LINUX_ICON_SIZES = [16, 24, 32, 48, 64, 128, 256, 512]
WINDOWS_ICON_SIZES = [16, 24, 32, 48, 64, 128, 256]
CONTENT = ["content/game.yaml", "content/art/icon.svg", "content/scenes/MainScene.yaml"]
# What only a developer uses: symbol files, documentation, the runtime's debugger and dump helpers.
DEVELOPER_FILE = re.compile(r"(\.pdb|\.dbg|\.xml|\.dSYM/.*|(^|/)(lib)?(mscordbi|mscordaccore\w*|createdump)(\.\w+)?"
                            r"|Microsoft\.DiaSymReader\.[\w.]+|\.resources\.dll)$", re.IGNORECASE)
# The game's own files, which the notices do not list.
OWN = re.compile(r"^(BubbleSpa(\.\w+)*|BubbleSpa\.(dll|exe|deps\.json|runtimeconfig\.json))$")


class Problems:
    def __init__(self, archive):
        self.archive = archive
        self.found = []

    def check(self, ok, message):
        if not ok:
            self.found.append(message)
        return ok


def check_common(p, files, program_dir, read, deps):
    """What every download has: the licence, complete notices, no developer files.
    files: every file's path in the download relative to its top; program_dir: where the program
    and its libraries sit; read: a file's bytes by that path; deps: the program's manifest."""
    for name in files:
        if not name.endswith(".metainfo.xml"):
            p.check(not DEVELOPER_FILE.search(name), f"{name} is a developer's file, not a player's")
    text = (read(notice_path(files)) or b"").decode("utf-8", errors="replace")
    licence = read(notice_path(files).replace("THIRD-PARTY-NOTICES.txt", "LICENSE.txt")) or b""
    p.check(b"MIT License" in licence, "LICENSE.txt beside the notices is the game's MIT licence")
    if not p.check(text.startswith("Bubble Spa: third-party notices"), "THIRD-PARTY-NOTICES.txt is there"):
        return
    entries = notices.entries(text)
    named = {f for listed in entries.values() for f in listed}
    for name, version, _, carried in notices.carried_libraries(deps):
        key = f"{name.removeprefix('runtimepack.')} {version}"
        if p.check(key in entries, f"the notices have an entry for {key}, which the program carries"):
            missing = sorted(set(carried) - set(entries[key]))
            p.check(not missing, f"the notices' entry for {key} names {', '.join(missing[:5])}")
    for name in files:
        if name.startswith(program_dir) and "/" not in name[len(program_dir):]:
            base = name[len(program_dir):]
            if re.search(r"\.(dll|so|dylib)$", base) and not OWN.match(base):
                p.check(base in named, f"{base} is named in the notices")
    p.check("content/fonts/DejaVuSans.ttf" in text, "the notices give the font's licence")


def notice_path(files):
    return next((f for f in sorted(files, key=len) if f.endswith("THIRD-PARTY-NOTICES.txt")), "THIRD-PARTY-NOTICES.txt")


def stated_floor(readme, pattern):
    """The oldest system a README states, as a tuple, or None."""
    m = re.search(pattern, readme)
    return tuple(int(x) for x in m.group(1).split(".")) if m else None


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


def appstream_problems(xml):
    """What `appstreamcli validate` says is wrong with a metainfo file (errors and warnings)."""
    tool = shutil.which("appstreamcli")
    if tool is None:
        return ["appstreamcli is not installed (Debian's appstream), so the metainfo cannot be checked"]
    with tempfile.TemporaryDirectory() as tmp:
        path = Path(tmp) / "app.bubblespa.BubbleSpa.metainfo.xml"
        path.write_bytes(xml)
        run = subprocess.run([tool, "validate", "--no-net", "--no-color", str(path)], capture_output=True, text=True)
    if run.returncode == 0:
        return []
    return [line.strip() for line in (run.stdout + run.stderr).splitlines() if line.strip()[:2] in ("E:", "W:")] \
        or [f"appstreamcli validate failed ({run.returncode})"]


def check_linux(path, version):
    p = Problems(path)
    top = f"BubbleSpa-{version}-linux-x64/"
    with tarfile.open(path, "r:gz") as tar:
        members = {m.name + ("/" if m.isdir() else ""): m for m in tar.getmembers()}
        p.check(all(n.startswith(top) for n in members), f"everything unpacks into {top}")
        p.check(all(m.uid == 0 and m.gid == 0 for m in members.values()), "every file is owned by root")

        def read(name):
            m = members.get(top + name)
            return tar.extractfile(m).read() if m is not None and m.isfile() else None

        program = members.get(top + "BubbleSpa")
        data = read("BubbleSpa") or b""
        p.check(program is not None and program.mode & 0o111 and elf_x64(data), "BubbleSpa is an executable x86-64 program")
        readme = (read("README.txt") or b"").decode()
        p.check(version in readme, "README.txt names the version")
        floor = stated_floor(readme, r"glibc (\d+\.\d+) or newer")
        p.check(floor is not None, "README.txt states the oldest glibc it runs on")
        natives = sorted(n[len(top):] for n, m in members.items() if m.isfile() and n.endswith(".so"))
        for lib in ["libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so"]:
            p.check(lib in natives and elf_x64(read(lib)), f"{lib} is beside the program")
        for name in ["BubbleSpa"] + natives:
            needed = glibc_needed(read(name) or b"")
            p.check(floor is None or needed <= floor, f"{name} needs glibc {needed}, newer than the README's {floor}")
        for name in CONTENT:
            p.check(read(name) is not None, f"{name} is there")
        desktop = (read("bubblespa.desktop") or b"").decode()
        for line in ["[Desktop Entry]", "Type=Application", "Name=Bubble Spa", "Icon=bubblespa", "Terminal=false"]:
            p.check(line in desktop.splitlines(), f"bubblespa.desktop has {line}")
        for size in LINUX_ICON_SIZES:
            icon = read(f"icons/hicolor/{size}x{size}/apps/bubblespa.png")
            p.check(icon is not None and png_size(icon) == (size, size), f"a {size}x{size} PNG icon")
        script = members.get(top + "install-menu.sh")
        p.check(script is not None and script.mode & 0o111, "install-menu.sh is executable")
        metainfo = read("app.bubblespa.BubbleSpa.metainfo.xml")
        if p.check(metainfo is not None, "the AppStream metainfo is there"):
            text = metainfo.decode()
            for problem in appstream_problems(metainfo):
                p.check(False, f"appstreamcli: {problem}")
            p.check('<content_rating type="oars-1.1">' in text, "the metainfo has an OARS content rating")
            p.check(f'<release version="{version}"' in text, "the metainfo names this release")
            p.check("<launchable type=\"desktop-id\">bubblespa.desktop</launchable>" in text, "the metainfo launches bubblespa.desktop")
        files = [n[len(top):] for n, m in members.items() if m.isfile()]
        try:
            # The files bundled inside the program count as files of the download too.
            bundled = [path for path, _, _ in notices.bundle_files(data)]
            deps = notices.deps_in_bundle(data)
        except (notices.NoticeError, ValueError, IndexError, struct.error, zlib.error) as e:
            p.check(False, f"the program's bundled files and dependency manifest read ({e})")
        else:
            check_common(p, files + bundled, "", read, deps)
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
            strings = version_strings(b"".join(resources.get(RT_VERSION, [])))
            for key in ["ProductName", "FileDescription"]:
                p.check(strings.get(key) == "Bubble Spa", f"BubbleSpa.exe's {key} is Bubble Spa (found {strings.get(key)!r})")
            p.check(strings.get("LegalCopyright", "").startswith("Copyright"), "BubbleSpa.exe's version information carries the copyright")
        for lib in ["raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll"]:
            lib_info = pe_info(read(lib) or b"")
            p.check(lib_info is not None and lib_info[0] == 0x8664, f"{lib} (x64) is beside the program")
        for name in CONTENT:
            p.check(read(name) is not None, f"{name} is there")
        p.check(version in (read("README.txt") or b"").decode(errors="replace"), "README.txt names the version")
        try:
            deps = json_of(read("BubbleSpa.deps.json"))
        except ValueError as e:
            p.check(False, f"BubbleSpa.deps.json reads ({e})")
        else:
            check_common(p, [n[len(top):] for n in names if not n.endswith("/")], "", read, deps)
    return p


def json_of(data):
    import json
    if data is None:
        raise ValueError("it is not there")
    return json.loads(data.decode("utf-8-sig"))


def version_strings(blob):
    """The StringFileInfo values of a version resource, by key."""
    found = {}
    for key in ["ProductName", "FileDescription", "LegalCopyright", "CompanyName", "ProductVersion"]:
        at = blob.find(key.encode("utf-16-le") + b"\0\0")
        if at < 0:
            continue
        at += 2 * len(key) + 2
        at += (4 - at % 4) % 4
        end = at
        while end + 1 < len(blob) and blob[end:end + 2] != b"\0\0":
            end += 2
        found[key] = blob[at:end].decode("utf-16-le", errors="replace")
    return found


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
    folder = f"BubbleSpa-{version}-osx-arm64/"
    top = folder + "Bubble Spa.app/Contents/"
    with zipfile.ZipFile(path) as z:
        infos = {i.filename: i for i in z.infolist()}
        p.check(all(n.startswith(folder) for n in infos), f"everything unpacks into {folder}")

        def read(name):
            return z.read(top + name) if top + name in infos else None

        readme = (z.read(folder + "README.txt") if folder + "README.txt" in infos else b"").decode()
        p.check(version in readme and "Library/Application Support/BubbleSpa" in readme,
                "README.txt beside the app names the version and where the game keeps its files")
        try:
            plist = plistlib.loads(read("Info.plist") or b"")
        except Exception as e:  # any malformed property list is one problem
            p.check(False, f"Info.plist reads ({e})")
            return p
        for key, want in [("CFBundlePackageType", "APPL"), ("CFBundleShortVersionString", version),
                          ("CFBundleExecutable", "BubbleSpa"), ("CFBundleName", "Bubble Spa")]:
            p.check(plist.get(key) == want, f"Info.plist's {key} is {want}")
        p.check(str(plist.get("NSHumanReadableCopyright", "")).startswith("Copyright"), "Info.plist carries the copyright")
        executable = "MacOS/" + plist.get("CFBundleExecutable", "")
        info = infos.get(top + executable)
        p.check(info is not None and (info.external_attr >> 16) & 0o111, f"{executable} is executable")
        floor = tuple(int(x) for x in str(plist.get("LSMinimumSystemVersion", "0")).split(".")[:2])
        stated = stated_floor(readme, r"macOS (\d+(?:\.\d+)?)")
        p.check(stated is not None and stated[:1] == floor[:1], f"README.txt states macOS {floor[0]}, the app's LSMinimumSystemVersion")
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
            p.check(read("Resources/" + name) is not None, f"Resources/{name} is there")
        p.check(not any(n.startswith(top + "MacOS/content/") for n in infos),
                "the content is in Contents/Resources, not beside the program in Contents/MacOS")
        try:
            deps = json_of(read("MacOS/BubbleSpa.deps.json"))
        except ValueError as e:
            p.check(False, f"MacOS/BubbleSpa.deps.json reads ({e})")
        else:
            files = [n[len(top):] for n in infos if n.startswith(top) and not n.endswith("/")]
            check_common(p, files, "MacOS/", read, deps)
    return p


def check_main_readme(version, folder):
    """The repository's README states the same oldest systems as the downloads' own READMEs."""
    p = Problems("README.md")
    readme = Path(__file__).resolve().parent.parent / "README.md"
    if not readme.is_file():
        return p
    text = readme.read_text(encoding="utf-8")
    try:
        with tarfile.open(f"{folder}/BubbleSpa-{version}-linux-x64.tar.gz", "r:gz") as tar:
            linux = tar.extractfile(f"BubbleSpa-{version}-linux-x64/README.txt").read().decode()
        with zipfile.ZipFile(f"{folder}/BubbleSpa-{version}-osx-arm64.zip") as z:
            macos = z.read(f"BubbleSpa-{version}-osx-arm64/README.txt").decode()
    except (OSError, KeyError, tarfile.TarError, zipfile.BadZipFile):
        return p  # the archives' own checks say what is missing
    for name, own, pattern in [("glibc", linux, r"glibc (\d+\.\d+) or "), ("macOS", macos, r"macOS (\d+)(?:\.\d+)? (?:\(\w+\) )?or later")]:
        want, found = stated_floor(own, pattern), stated_floor(text, pattern)
        p.check(want is not None and want == found, f"README.md states the {name} floor of the download's README ({want}, found {found})")
    return p


def check_sums(folder, names):
    p = Problems(f"{folder}/SHA256SUMS")
    try:
        lines = Path(folder, "SHA256SUMS").read_text().splitlines()
    except OSError as e:
        p.check(False, f"SHA256SUMS is beside the archives ({e})")
        return p
    listed = dict(reversed(line.split(None, 1)) for line in lines if line.strip())
    listed = {name.lstrip("*"): digest for name, digest in listed.items()}
    for name in names:
        try:
            digest = hashlib.sha256(Path(folder, name).read_bytes()).hexdigest()
        except OSError:
            continue  # the archive's own check says it is missing
        p.check(listed.get(name) == digest, f"SHA256SUMS gives {name}'s checksum")
    p.check(set(listed) <= set(names), "SHA256SUMS lists only the archives")
    return p


def members(path):
    """{name: bytes} of an archive, for telling two builds apart."""
    if path.endswith(".tar.gz"):
        with tarfile.open(path, "r:gz") as tar:
            return {m.name: (tar.extractfile(m).read() if m.isfile() else repr((m.mode, m.mtime, m.uid)).encode())
                    for m in tar.getmembers()}
    with zipfile.ZipFile(path) as z:
        return {i.filename: z.read(i) + repr((i.date_time, i.external_attr)).encode() for i in z.infolist()}


def same(a, b):
    """Whether two runs of tools/package.sh made the same bytes."""
    names = sorted(n for n in os.listdir(a) if n.endswith((".tar.gz", ".zip")) or n == "SHA256SUMS")
    if not names:
        print(f"{a} holds no archives")
        return 1
    differ = 0
    for name in names:
        left, right = Path(a, name), Path(b, name)
        if not right.exists():
            print(f"{name}: only in {a}")
            differ += 1
        elif left.read_bytes() == right.read_bytes():
            print(f"{name}: the same bytes")
        else:
            differ += 1
            print(f"{name}: differs")
            if name != "SHA256SUMS":
                ma, mb = members(str(left)), members(str(right))
                changed = sorted(n for n in set(ma) | set(mb) if ma.get(n) != mb.get(n))
                for n in changed[:20]:
                    print(f"  {n}")
                if not changed:
                    print("  (every file is the same: the archive's own bytes differ)")
    return 1 if differ else 0


def floors(version, folder):
    """Prints the oldest system each native file of the Linux and macOS downloads needs."""
    with tarfile.open(f"{folder}/BubbleSpa-{version}-linux-x64.tar.gz", "r:gz") as tar:
        for m in sorted(tar.getmembers(), key=lambda m: m.name):
            data = tar.extractfile(m).read(64 * 1024 * 1024) if m.isfile() else b""
            if elf_x64(data):
                print(f"linux  glibc {'.'.join(map(str, glibc_needed(data))):6} {m.name.split('/', 1)[1]}")
    with zipfile.ZipFile(f"{folder}/BubbleSpa-{version}-osx-arm64.zip") as z:
        for name in sorted(z.namelist()):
            data = z.read(name)
            arm = macho_arm64(data) if len(data) > 32 else None
            if arm:
                print(f"macos  macOS {'.'.join(map(str, macho_min_macos(data, arm[0]))):6} {name.split('/MacOS/', 1)[-1]}")
    return 0


def main():
    if len(sys.argv) == 4 and sys.argv[1] == "--floors":
        return floors(sys.argv[2], sys.argv[3].rstrip("/"))
    if len(sys.argv) == 4 and sys.argv[1] == "--same":
        return same(sys.argv[2].rstrip("/"), sys.argv[3].rstrip("/"))
    if len(sys.argv) != 3:
        print("\n".join(l for l in __doc__.splitlines() if l.startswith(("Usage:", "       python3"))), file=sys.stderr)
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
        except (OSError, tarfile.TarError, zipfile.BadZipFile, struct.error, ValueError, KeyError) as e:
            problems = [f"cannot be read ({e})"]
        if problems:
            bad += 1
            print(f"{name}: {len(problems)} problem(s)")
            for problem in problems:
                print(f"  not so: {problem}")
        else:
            print(f"{name}: sound")
    agreed = check_main_readme(version, folder).found
    if agreed:
        bad += 1
        print(f"README.md: {len(agreed)} problem(s)")
        for problem in agreed:
            print(f"  not so: {problem}")
    sums = check_sums(folder, [name for _, name in checks]).found
    if sums:
        bad += 1
        print(f"SHA256SUMS: {len(sums)} problem(s)")
        for problem in sums:
            print(f"  not so: {problem}")
    else:
        print("SHA256SUMS: sound")
    return 1 if bad else 0


if __name__ == "__main__":
    sys.exit(main())
