# Sourced by the window scripts: sets $dir to the game program to run (the directory given, or a fresh Release
# build of src/Desktop) and $work to a scratch directory removed on exit. Run from the repository root.
dir=${1:-}
if [ -z "$dir" ]; then
  dotnet build src/Desktop -c Release -warnaserror --nologo -v quiet >/dev/null
  dir=src/Desktop/bin/Release/net10.0
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
