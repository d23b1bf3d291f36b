# Sourced by the CPU benches: an Xvfb server of their own as DISPLAY, a scratch folder in $work,
# and the kernel's clock ticks a second in $ticks; the server and the folder go when the bench ends.
# usage: . bench/display.sh NAME
work="$(mktemp -d "/tmp/$1.XXXXXX")"
display=":$((200 + RANDOM % 300))"
Xvfb "$display" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null; rm -rf "$work"' EXIT
sleep 1
export DISPLAY="$display"
ticks=$(getconf CLK_TCK)
