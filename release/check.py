#!/usr/bin/env python3
"""Checks the archives release/publish.sh made: each is there under the version's name and holds
the program, its native library, its assets and its desktop integration; the Linux one, unpacked,
starts under a virtual display, draws the start-up page, writes its log and exits 0.

Usage: release/check.py [ARTIFACT_DIR]   (default: artifacts/release). Prints one line a check,
"release check NAME: ok" or "release check NAME: FAILED (why)", and exits 1 if any failed."""
import os, stat, subprocess, sys, tarfile, tempfile, zipfile

root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
out = os.path.abspath(sys.argv[1]) if len(sys.argv) > 1 else os.path.join(root, "artifacts", "release")
version = subprocess.run(["dotnet", "msbuild", os.path.join(root, "src/Mainline/Mainline.csproj"), "-nologo", "-getProperty:Version"],
                         capture_output=True, text=True, check=True).stdout.strip()
failures = 0


def report(name, problem):
    global failures
    if problem:
        failures += 1
        print(f"release check {name}: FAILED ({problem})")
    else:
        print(f"release check {name}: ok")


def entries(path):
    """Name -> (size, executable) of every file in a .tar.gz or .zip."""
    if path.endswith(".tar.gz"):
        with tarfile.open(path) as t:
            return {m.name: (m.size, bool(m.mode & 0o100)) for m in t.getmembers() if m.isfile()}
    with zipfile.ZipFile(path) as z:
        return {i.filename: (i.file_size, bool((i.external_attr >> 16) & stat.S_IXUSR)) for i in z.infolist() if not i.is_dir()}


# What each archive must hold, relative to its top folder; True marks a file that must be executable.
targets = {
    "linux-x64": (".tar.gz", f"Mainline-{version}-linux-x64/", {
        "Mainline": True, "libraylib.so": False, "mainline.desktop": False, "install-desktop-entry.sh": True,
        "icons/hicolor/256x256/apps/mainline.png": False, "icons/hicolor/16x16/apps/mainline.png": False}),
    "win-x64": (".zip", f"Mainline-{version}-win-x64/", {"Mainline.exe": False, "raylib.dll": False}),
    "osx-x64": (".zip", "Mainline.app/Contents/", {
        "MacOS/Mainline": True, "MacOS/libraylib.dylib": False, "Info.plist": False, "Resources/Mainline.icns": False}),
    "osx-arm64": (".zip", "Mainline.app/Contents/", {
        "MacOS/Mainline": True, "MacOS/libraylib.dylib": False, "Info.plist": False, "Resources/Mainline.icns": False}),
}
shared = ["Mainline.dll", "Mainline.Game.dll", "Mainline.Engine.dll", "Raylib-cs.dll",
          "assets/fonts/Inter-Regular.otf", "assets/fonts/Inter-SemiBold.otf", "assets/config/ServerData.txt"]

for rid, (suffix, top, wanted) in targets.items():
    archive = os.path.join(out, f"Mainline-{version}-{rid}{suffix}")
    if not os.path.isfile(archive):
        report(rid, f"no {os.path.basename(archive)}")
        continue
    files = entries(archive)
    program_dir = top + ("MacOS/" if rid.startswith("osx") else "")
    need = {top + k: x for k, x in wanted.items()} | {program_dir + k: False for k in shared}
    missing = [n[len(top):] for n in need if n not in files or files[n][0] == 0]
    not_executable = [n[len(top):] for n, x in need.items() if x and n in files and not files[n][1]]
    problem = (f"missing {', '.join(missing)}" if missing else "") + (f" not executable: {', '.join(not_executable)}" if not_executable else "")
    if not problem and rid.startswith("osx"):
        with zipfile.ZipFile(archive) as z:
            if f"<string>{version}</string>" not in z.read(top + "Info.plist").decode():
                problem = "Info.plist does not name the version"
    report(rid, problem.strip())

# The Linux build, unpacked where no SDK is on its path, as a player would start it.
archive = os.path.join(out, f"Mainline-{version}-linux-x64.tar.gz")
if os.path.isfile(archive):
    with tempfile.TemporaryDirectory() as tmp:
        with tarfile.open(archive) as t:
            try:
                t.extractall(tmp, filter="tar")
            except TypeError:   # a Python before extraction filters
                t.extractall(tmp)
        game = os.path.join(tmp, f"Mainline-{version}-linux-x64", "Mainline")
        env = {k: v for k, v in os.environ.items() if not k.startswith("DOTNET")}
        env["PATH"] = "/usr/bin:/bin"
        env["DOTNET_ROOT"] = os.path.join(tmp, "no-dotnet-here")
        shown = subprocess.run([game, "--version"], capture_output=True, text=True, env=env)
        report("linux-x64 --version", "" if shown.returncode == 0 and shown.stdout.startswith(f"Mainline {version}")
               else f"exit {shown.returncode}: {shown.stdout.strip()} {shown.stderr.strip()}")
        data, png = os.path.join(tmp, "data"), os.path.join(tmp, "startup.png")
        run = subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", game, "--data-dir", data, "--frames", "2", "--screenshot", png],
                             capture_output=True, text=True, env=env, timeout=300)
        problem = f"exit {run.returncode}: {run.stderr.strip()[-400:]}" if run.returncode != 0 else ""
        if not problem:
            picture = subprocess.run([sys.executable, os.path.join(root, ".ci/check_png.py"), png, "1280", "720"], capture_output=True, text=True)
            if picture.returncode != 0: problem = "the start-up page was not drawn: " + picture.stdout.strip() + picture.stderr.strip()
        if not problem:
            log = open(os.path.join(data, "mainline.log"), encoding="utf-8").read().splitlines()
            if not log or f"Mainline {version}" not in log[0] or "linux-x64" not in log[0]:
                problem = "the log's first line does not name the version and platform"
            elif not any('Scene "Startup" loaded' in line for line in log):
                problem = "the log lacks the run's lines"
        report("linux-x64 starts and draws", problem)

sys.exit(1 if failures else 0)
