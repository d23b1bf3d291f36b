#!/usr/bin/env bash
# Plays the co-op player tests between two machines on a wire: two network namespaces joined by a
# virtual Ethernet pair (10.77.0.1 and 10.77.0.2, each with a route out but no other way to reach
# the other), the hosting game on the first, every other game on the second, all drawing on the
# tests' own X servers. The joining games reach the host only by the address its card gives.
# Needs root (for the namespaces) and the native release: `tools/lan-pair.sh` publishes it,
# `tools/lan-pair.sh DIR` plays the release in DIR. Removes the namespaces when done.
set -euo pipefail
cd "$(dirname "$0")/.."
[ "$(id -u)" = 0 ] || { echo "lan-pair: needs root, for the network namespaces" >&2; exit 2; }

release="${1:-}"
work="$(mktemp -d /tmp/jigsaw-lan-XXXXXX)"
host_ns="jigsaw-lan-host-$$"
guest_ns="jigsaw-lan-guest-$$"
cleanup() {
  ip netns del "$host_ns" 2>/dev/null || true
  ip netns del "$guest_ns" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "$release" ]; then
  release="$work/release"
  dotnet publish src/Jigsaw -p:PublishProfile=linux-x64 -o "$release" >/dev/null
fi
release="$(cd "$release" && pwd)"

ip netns add "$host_ns"
ip netns add "$guest_ns"
ip link add jlh$$ type veth peer name jlg$$
ip link set jlh$$ netns "$host_ns"
ip link set jlg$$ netns "$guest_ns"
ip -n "$host_ns" addr add 10.77.0.1/24 dev jlh$$
ip -n "$guest_ns" addr add 10.77.0.2/24 dev jlg$$
for ns in "$host_ns" "$guest_ns"; do
  ip -n "$ns" link set lo up
done
ip -n "$host_ns" link set jlh$$ up
ip -n "$guest_ns" link set jlg$$ up
# A home network's router, never reached: the route out is what the game asks for its address.
ip -n "$host_ns" route add default via 10.77.0.254
ip -n "$guest_ns" route add default via 10.77.0.254

# The game the tests start: the one given --host on the host's side of the wire, the others on the far one.
cat > "$work/game.sh" <<EOF
#!/bin/sh
case " \$* " in
  *" --host "*) ns=$host_ns ;;
  *) ns=$guest_ns ;;
esac
exec ip netns exec "\$ns" "$release/Jigsaw" "\$@"
EOF
chmod +x "$work/game.sh"

# The test that kills a host and looks for its port from this machine cannot see across the wire.
JIGSAW_GAME="$work/game.sh" dotnet test tests/Jigsaw.Desktop.Tests --nologo \
  --filter "FullyQualifiedName~PlayerTests.Two_players_finish|FullyQualifiedName~PlayerTests.A_board_hosted_with_host|FullyQualifiedName~PlayerTests.A_board_of_the_hosts_own_picture|FullyQualifiedName~PlayerTests.Play_together"
