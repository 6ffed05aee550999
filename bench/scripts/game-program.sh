# Sourced by the window scripts: sets $game to the program to start, from $dir (the directory given: a build, or an
# unpacked Linux package with its towline launcher at the top; else a fresh Release build of src/Desktop), and $work
# to a scratch directory removed on exit. Run from the repository root.
dir=${1:-}
if [ -z "$dir" ]; then
  dotnet build src/Desktop -c Release -warnaserror --nologo -v quiet >/dev/null
  dir=src/Desktop/bin/Release/net10.0
fi
game=$dir/Towline
[ -x "$dir/towline" ] && [ ! -d "$dir/towline" ] && game=$dir/towline
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
