# Sourced by the bench scripts that start the built game: a fresh folder for every XDG home of
# one run ($home), silent stand-ins for the sound libraries ($home/silent, for LD_LIBRARY_PATH)
# and the profile given as $1 (JSON) in $home/Tessaloom/PlayerData.json.
home=$(mktemp -d)
mkdir -p "$home/silent" "$home/Tessaloom"
for l in libasound.so.2 libasound.so libpulse.so.0 libpulse.so; do : > "$home/silent/$l"; done
echo "$1" > "$home/Tessaloom/PlayerData.json"
